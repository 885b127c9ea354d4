using System;
using Glyphora.Platform.Preferences;

namespace Tavro.Core.Ads;

/// <summary>The older ads API's one value: the conversion value, read once from the preferences and written back when set.</summary>
public class AdConfig
{
    public const string SkCurrentConversionValueKey = "SKCurrentConversionValue";

    private readonly Func<IPreferences> _preferences;
    private int? _currentConversionValue;

    public AdConfig(Func<IPreferences> preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public int CurrentConversionValue
    {
        get => _currentConversionValue ??= _preferences().GetInt(SkCurrentConversionValueKey, 0);
        set
        {
            _currentConversionValue = value;
            _preferences().SetInt(SkCurrentConversionValueKey, value);
        }
    }
}
