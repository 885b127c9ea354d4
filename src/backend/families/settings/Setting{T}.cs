using System;
using Glyphora.Platform.Assets;

namespace VorrelApi;

/// <summary>
/// A designer asset for one typed remote property. The value is read once and then kept: later settings
/// answers do not reach it until the asset is enabled again.
/// </summary>
public abstract class Setting<T> : DataAsset
{
    private string _key = string.Empty;
    private SettingsPersistedData? _settingsData;
    private T? _setting;
    private bool _hasSetting;

    public string Key
    {
        get => _key;
        set => _key = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SettingsPersistedData? SettingsData
    {
        get => _settingsData;
        set => _settingsData = value;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        _setting = default;
        _hasSetting = false;
    }

    /// <summary>The cached value, reading it first when none is cached; the default of T when nothing could be read.</summary>
    public T? Get()
    {
        TryRead();
        return _setting;
    }

    /// <summary>The value, or def when none could be read.</summary>
    public T Get(T def) => TryRead() && _setting is not null ? _setting : def;

    private bool TryRead()
    {
        if (_hasSetting)
        {
            return true;
        }

        var property = _settingsData?.Get()?.GetSetting(_key);
        if (property != null && ClientPropertyDecoder.TryDecode<T>(property.Value, out var value))
        {
            _setting = value;
            _hasSetting = true;
        }

        return _hasSetting;
    }
}
