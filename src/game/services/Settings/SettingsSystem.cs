using System;
using Tavro.Ostrin.Systems.UserState;

namespace Tavro.Ostrin.Systems.Settings;

/// <summary>
/// Holds the settings in the user-state namespace "Settings" (the higher version wins at login). Every change
/// raises <see cref="OnSettingsDataChanged"/> once with the whole record. It registers in its constructor, so
/// it must be built before the user-state system hears that all namespaces are registered.
/// </summary>
public sealed class SettingsSystem : ISettingsSystem
{
    public static readonly Namespace<SettingsData> Namespace = new("Settings");

    private readonly IUserStateSystem _userStateSystem;
    private readonly UserStateHandler<SettingsData> _stateHandler;

    public SettingsSystem(IUserStateSystem userStateSystem)
    {
        _userStateSystem = userStateSystem ?? throw new ArgumentNullException(nameof(userStateSystem));
        _userStateSystem.RegisterNamespace(Namespace, OnSettingsDataMerged, new SettingsData());
        _stateHandler = _userStateSystem.GetUserStateHandler(Namespace)!;
    }

    public event Action<SettingsData>? OnSettingsDataChanged;

    public SettingsData GetSettingsData() => _stateHandler.Read() ?? new SettingsData();

    public void SetVibrationStateEnabled(bool isEnable) => Change(s => s.IsVibrationEnabled = isEnable, true);

    public void SetMusicVolume(float volume, bool shouldPersist) => Change(s => s.MusicVolume = volume, shouldPersist);

    public void SetSoundVolume(float volume, bool shouldPersist) => Change(s => s.SoundVolume = volume, shouldPersist);

    public void SetLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        Change(s => s.Language = language, true);
    }

    private void Change(Action<SettingsData> change, bool shouldPersist)
    {
        var record = GetSettingsData();
        change(record);
        _stateHandler.Write(record, shouldPersist);
        OnSettingsDataChanged?.Invoke(record);
    }

    // The server's settings won: store them again with their version raised by one.
    private void OnSettingsDataMerged()
    {
        var record = GetSettingsData();
        _stateHandler.Write(record, true);
        OnSettingsDataChanged?.Invoke(record);
    }
}
