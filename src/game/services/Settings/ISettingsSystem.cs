/*
 * Reads and changes the player's settings and reports changes with the whole record.
 */
using System;

namespace Tavro.Ostrin.Systems.Settings;

/// <summary>The player's settings as the user-state namespace "Settings".</summary>
public interface ISettingsSystem
{
    event Action<SettingsData> OnSettingsDataChanged;

    SettingsData GetSettingsData();

    void SetVibrationStateEnabled(bool isEnable);

    /// <summary>
    /// SettingsSystem passes shouldPersist to its state write and raises the event either way.
    /// </summary>
    void SetMusicVolume(float volume, bool shouldPersist);

    void SetSoundVolume(float volume, bool shouldPersist);

    void SetLanguage(string language);
}
