/*
 * Owns the one GlyphoraLocalData record of the device. The constructor loads it and applies its
 * sound switch to the audio system; after that each changing method alters the record in memory
 * and writes the whole of it back through Save. Only the sound switch is announced through
 * PropertyChanged, which LocalSettingsService listens to.
 */
using System;
using System.Collections.Generic;
using System.ComponentModel;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Preferences;
using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>
/// Keeps the device's settings and counters as one JSON text under the preference "LocalSettings", saved after
/// every change, and drives the audio system's sound switch, also from the stored switch at load.
/// </summary>
public sealed class LocalSettingsSystem : INotifyPropertyChanged
{
    public const string PrefsKey = "LocalSettings";

    /// <summary>
    /// Used for both writing and reading. RoundtripKind keeps whether a date was local or UTC.
    /// </summary>
    private static readonly JsonSerializerSettings Json = new()
    {
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
    };

    private readonly GlyphoraLocalData _localData;
    private readonly GlyphoraAudioSystem _audio;
    private readonly IPreferences _preferences;
    /// <summary>
    /// Replaceable clock, by default the local time; it stamps purchases.
    /// </summary>
    private readonly Func<DateTime> _localNow;

    public LocalSettingsSystem(GlyphoraAudioSystem audio, IPreferences preferences, Func<DateTime>? localNow = null)
    {
        _audio = audio ?? throw new ArgumentNullException(nameof(audio));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _localNow = localNow ?? (() => DateTime.Now);
        // Load reads the preferences, so it must come after they are assigned.
        _localData = Load();

        // A muted player stays muted after a restart.
        _audio.SetSoundEnabled(_localData.SoundEnabled);
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    public GlyphoraLocalData LocalData => _localData;

    /// <summary>The preferences these settings are kept in.</summary>
    public IPreferences Preferences => _preferences;

    public bool IsSoundEnabled() => _localData.SoundEnabled;

    /// <summary>
    /// The record is updated and saved before the event is raised, because listeners read the state
    /// back through IsSoundEnabled. Setting the same value again still saves and raises.
    /// </summary>
    public void SetSoundEnabled(bool isEnabled)
    {
        _audio.SetSoundEnabled(isEnabled);
        _localData.SoundEnabled = isEnabled;
        Save();
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs("IsSoundEnabled"));
    }

    public void IncrementHintUse()
    {
        _localData.HintsUsed++;
        Save();
    }

    /// <summary>
    /// Stamps the time and counts the purchase; the amount goes in separately through
    /// AddSpentDollars.
    /// </summary>
    public void IncrementPurchasesMade()
    {
        _localData.LastPurchaseTime = _localNow();
        _localData.NumPurchases++;
        Save();
    }

    public void AddSpentDollars(float dollars)
    {
        _localData.SpentDollars += dollars;
        Save();
    }

    /// <summary>The earlier app's dates replace ours; its counters add to ours.</summary>
    public void MigrateFromVersion6(GlyphoraLocalData legacyData)
    {
        ArgumentNullException.ThrowIfNull(legacyData);
        // Copied even when unset. The sound switch is left as it is.
        _localData.FirstBootTime = legacyData.FirstBootTime;
        _localData.LastPlayedTime = legacyData.LastPlayedTime;
        _localData.LastPurchaseTime = legacyData.LastPurchaseTime;
        // Adding makes this a one-time step: 3 hints here and 5 there give 8, and a second call
        // would give 13.
        _localData.SpentDollars += legacyData.SpentDollars;
        _localData.NumPurchases += legacyData.NumPurchases;
        _localData.HintsUsed += legacyData.HintsUsed;
        Save();
    }

    /// <summary>
    /// Raises the event only when the value differs, and returns whether it did. It does not save.
    /// </summary>
    public bool SetField<T>(ref T field, T value, string propertyName)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
        return true;
    }

    /// <summary>The record's stored text.</summary>
    public static string Serialize(GlyphoraLocalData data) => JsonConvert.SerializeObject(data, Json);

    /// <summary>
    /// Never returns null: missing, empty or unreadable text gives a record with the defaults.
    /// </summary>
    private GlyphoraLocalData Load()
    {
        var text = _preferences.GetString(PrefsKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return new GlyphoraLocalData();
        }

        try
        {
            // The JSON text "null" parses to null without an exception, hence the fallback.
            return JsonConvert.DeserializeObject<GlyphoraLocalData>(text, Json) ?? new GlyphoraLocalData();
        }
        catch (JsonException e)
        {
            // The stored text stays until the next change replaces it.
            EngineLog.Warning("[LocalSettings] The stored local settings could not be read, starting afresh: " + e.Message);
            return new GlyphoraLocalData();
        }
    }

    /// <summary>
    /// SetString places the text and the second call asks the preferences to store it, so each
    /// change is kept at once.
    /// </summary>
    private void Save()
    {
        _preferences.SetString(PrefsKey, Serialize(_localData));
        _preferences.Save();
    }
}
