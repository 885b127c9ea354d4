/*
 * The record that LocalSettingsSystem stores as JSON; only members marked with JsonProperty are
 * written, in the given order.
 */
using System;
using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>What belongs to the device rather than the account: the sound switch, a few times and counters.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GlyphoraLocalData
{
    /// <summary>
    /// Derived from the date: year 1, that of DateTime.MinValue, counts as not set. Having no
    /// setter, it is written to the text but not read back from it.
    /// </summary>
    [JsonProperty("HasFirstBootTime", Order = 1)]
    public bool HasFirstBootTime => FirstBootTime.Year != DateTime.MinValue.Year;

    [JsonProperty("HasLastPlayedTime", Order = 2)]
    public bool HasLastPlayedTime => LastPlayedTime.Year != DateTime.MinValue.Year;

    [JsonProperty("HasLastPurchaseTime", Order = 3)]
    public bool HasLastPurchaseTime => LastPurchaseTime.Year != DateTime.MinValue.Year;

    /// <summary>
    /// On by default; stored text that lacks this entry leaves it on.
    /// </summary>
    [JsonProperty("SoundEnabled", Order = 4)]
    public bool SoundEnabled { get; set; } = true;

    [JsonProperty("FirstBootTime", Order = 5)]
    public DateTime FirstBootTime { get; set; } = DateTime.MinValue;

    [JsonProperty("LastPlayedTime", Order = 6)]
    public DateTime LastPlayedTime { get; set; } = DateTime.MinValue;

    [JsonProperty("LastPurchaseTime", Order = 7)]
    public DateTime LastPurchaseTime { get; set; } = DateTime.MinValue;

    [JsonProperty("SpentDollars", Order = 8)]
    public float SpentDollars { get; set; }

    [JsonProperty("NumPurchases", Order = 9)]
    public int NumPurchases { get; set; }

    /// <summary>
    /// Only ever counted up, one per hint, or by the earlier app's total on migration.
    /// </summary>
    [JsonProperty("HintsUsed", Order = 10)]
    public int HintsUsed { get; set; }
}
