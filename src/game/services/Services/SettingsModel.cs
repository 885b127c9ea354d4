/*
 * Holds four settings for binding. SettingsService copies each settings record into its one
 * instance, so setting a property here changes the model and not the stored settings.
 */
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services;

/// <summary>The player's settings as bound widgets see them.</summary>
public sealed class SettingsModel : Model
{
    /// <summary>
    /// Until the first copy the fields hold type defaults: false, null and volume 0, whereas a new
    /// SettingsData has vibration on and volumes 1.
    /// </summary>
    private bool _isVibrationEnabled;
    private string? _language;
    private float _soundVolume;
    private float _musicVolume;

    public bool IsVibrationEnabled
    {
        get => _isVibrationEnabled;
        set => SetField(ref _isVibrationEnabled, value, nameof(IsVibrationEnabled));
    }

    public string? Language
    {
        get => _language;
        set => SetField(ref _language, value, nameof(Language));
    }

    public float SoundVolume
    {
        get => _soundVolume;
        set => SetField(ref _soundVolume, value, nameof(SoundVolume));
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => SetField(ref _musicVolume, value, nameof(MusicVolume));
    }
}
