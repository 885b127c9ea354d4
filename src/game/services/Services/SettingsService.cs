/*
 * Forwards the setters to the settings system without touching the model. New values come back
 * through OnSettingsDataChanged, and UpdateModel copies them into the model. Initialize makes that
 * link, so the settings system must be injected before it runs.
 */
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Settings;

namespace Tavro.Ostrin.Services;

/// <summary>Publishes one settings model kept in step with the settings system, and forwards the setters.</summary>
public sealed class SettingsService : DataService
{
    private readonly SettingsModel _model = new();

    [Inject]
    private ISettingsSystem _settingsSystem = null!;

    /// <summary>
    /// Returns the same instance on each call, so widgets that bound earlier keep following
    /// changes.
    /// </summary>
    public override IModel GetModel() => _model;

    public void SetLanguage(string language) => _settingsSystem.SetLanguage(language);

    public void SetMusicVolume(float volume, bool shouldPersist) => _settingsSystem.SetMusicVolume(volume, shouldPersist);

    public void SetSoundVolume(float volume, bool shouldPersist) => _settingsSystem.SetSoundVolume(volume, shouldPersist);

    public void SetVibrationEnabled(bool state) => _settingsSystem.SetVibrationStateEnabled(state);

    protected override void Initialize()
    {
        _settingsSystem.OnSettingsDataChanged += UpdateModel;
        // The event reports only later changes; without this first copy the model would keep its
        // defaults until one came.
        UpdateModel(_settingsSystem.GetSettingsData());
    }

    private void UpdateModel(SettingsData settings)
    {
        _model.IsVibrationEnabled = settings.IsVibrationEnabled;
        _model.MusicVolume = settings.MusicVolume;
        _model.SoundVolume = settings.SoundVolume;
        _model.Language = settings.Language;
    }
}
