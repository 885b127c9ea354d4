using System;
using System.Globalization;
using System.Linq;
using Tavro.Core;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Ostrin.Systems.Settings;

/// <summary>
/// Applies the settings' language to the localisation system: at once, and on every settings change (a
/// merge that brought the server's settings included). A stored text that is no enabled code means the player
/// has not chosen: the device's language when the game offers it, else English.
/// </summary>
public sealed class SettingsLanguage : IDisposable
{
    public const string FallbackLanguage = "en";

    private readonly ISettingsSystem _settingsSystem;
    private readonly ILocalisationSystem _localisationSystem;
    private readonly string _deviceLanguage;

    public SettingsLanguage(ISettingsSystem settingsSystem, ILocalisationSystem localisationSystem, string? deviceCulture = null)
    {
        _settingsSystem = settingsSystem ?? throw new ArgumentNullException(nameof(settingsSystem));
        _localisationSystem = localisationSystem ?? throw new ArgumentNullException(nameof(localisationSystem));
        _deviceLanguage = Locale.Parse(deviceCulture ?? CultureInfo.CurrentUICulture.Name);
        _settingsSystem.OnSettingsDataChanged += Apply;
        Apply(_settingsSystem.GetSettingsData());
    }

    /// <summary>The code the settings stand for.</summary>
    public string Resolve(SettingsData settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var enabled = _localisationSystem.Languages.ToList();
        if (settings.Language != null && enabled.Contains(settings.Language, StringComparer.Ordinal))
        {
            return settings.Language;
        }

        return enabled.Contains(_deviceLanguage, StringComparer.Ordinal) ? _deviceLanguage : FallbackLanguage;
    }

    public void Dispose() => _settingsSystem.OnSettingsDataChanged -= Apply;

    private void Apply(SettingsData settings) => _localisationSystem.CurrentLanguage = Resolve(settings);
}
