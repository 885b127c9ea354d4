/*
 * Json.NET fills the m_ fields by their keys, and opt-in serialization leaves out the read-only
 * properties through which MigrationManager reads them. A key missing from the file leaves its
 * field at zero, false or null, so a sparse file still loads. The three dates go through
 * LegacySerializedDateTime, which turns a missing or unreadable one into the minimum date.
 */
using System;
using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>The earlier app's save file: last completed level, purchases, sound and daily streak.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class LegacySaveDataModel
{
    /// <summary>
    /// Zero, also the value when the key is absent, makes the migration start the player at
    /// absolute level 1.
    /// </summary>
    [JsonProperty("m_lastLevelNumberCompleted")]
    public int m_lastLevelNumberCompleted;

    [JsonProperty("m_hintsUsed")]
    public int m_hintsUsed;

    [JsonProperty("m_numPurchases")]
    public int m_numPurchases;

    /// <summary>
    /// MigrationManager only quotes this in its log message; it does not choose a language by it.
    /// </summary>
    [JsonProperty("m_languageSelection")]
    public string? m_languageSelection;

    [JsonProperty("m_hasPurchasedAdsOff")]
    public bool m_hasPurchasedAdsOff;

    [JsonProperty("m_choseToStartAgain")]
    public bool m_choseToStartAgain;

    [JsonProperty("m_muteSoundEffects")]
    public bool m_muteSoundEffects;

    [JsonProperty("m_spentDollars")]
    public float m_spentDollars;

    /// <summary>
    /// Stays as text inside the wrapper and is parsed anew, in the current culture, each time
    /// FirstBootTime is read.
    /// </summary>
    [JsonProperty("m_firstBootTime")]
    public LegacySerializedDateTime? m_firstBootTime;

    [JsonProperty("m_lastPlayedTime")]
    public LegacySerializedDateTime? m_lastPlayedTime;

    [JsonProperty("m_lastPurchaseTime")]
    public LegacySerializedDateTime? m_lastPurchaseTime;

    [JsonProperty("m_dailyChallengeStreak")]
    public int m_dailyChallengeStreak;

    /// <summary>Absolute number of the last completed level.</summary>
    public int LastLevelNumberCompleted => m_lastLevelNumberCompleted;

    public int HintsUsed => m_hintsUsed;

    public int NumPurchases => m_numPurchases;

    public string? LanguageSelection => m_languageSelection;

    public bool HasPurchasedAdsOff => m_hasPurchasedAdsOff;

    /// <summary>The player finished the game and started again.</summary>
    public bool HasStartedAgain => m_choseToStartAgain;

    public bool HasMutedSound => m_muteSoundEffects;

    public float SpentDollars => m_spentDollars;

    public DateTime FirstBootTime => LegacySerializedDateTime.DateOf(m_firstBootTime);

    public DateTime LastPlayedTime => LegacySerializedDateTime.DateOf(m_lastPlayedTime);

    public DateTime LastPurchaseTime => LegacySerializedDateTime.DateOf(m_lastPurchaseTime);

    public int DailyChallengeStreak => m_dailyChallengeStreak;
}
