/*
 * Declares the payload schema of the gui_interaction event as plain properties with JSON keys and
 * no logic. StandardEvents finds the class by reflection through its namespace, makes the event
 * name from the class name and takes one parameter per property, keyed by its JsonProperty name.
 * Renaming the class or a key therefore changes the generated configuration. Keys that Social
 * declares too share one parameter entry with it, so their types need to agree in both classes.
 */
using System;
using Newtonsoft.Json;

namespace Tavro.Core.Tracking.Standard;

public class GuiInteraction
{
    [JsonProperty("core_level", NullValueHandling = NullValueHandling.Ignore)]
    public string? CoreLevel { get; set; }

    /// <summary>
    /// Null leaves the key out of the JSON, whereas a balance of 0 is written as 0; the nullable
    /// type keeps the two apart.
    /// </summary>
    [JsonProperty("energy_currency_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? EnergyCurrencyBalance { get; set; }

    /// <summary>
    /// GetParameterTypeFrom has no case for Guid, so this parameter is configured as String.
    /// </summary>
    [JsonProperty("game_id", NullValueHandling = NullValueHandling.Ignore)]
    public Guid? GameId { get; set; }

    [JsonProperty("game_mode_tier1", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameModeTier1 { get; set; }

    [JsonProperty("game_mode_tier2", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameModeTier2 { get; set; }

    [JsonProperty("global_happening_edition", NullValueHandling = NullValueHandling.Ignore)]
    public string? GlobalHappeningEdition { get; set; }

    [JsonProperty("global_happening_leaderboard_position", NullValueHandling = NullValueHandling.Ignore)]
    public long? GlobalHappeningLeaderboardPosition { get; set; }

    /// <summary>
    /// Configured as String too, since DateTimeOffset has no parameter type of its own.
    /// </summary>
    [JsonProperty("global_happening_start_ts", NullValueHandling = NullValueHandling.Ignore)]
    public DateTimeOffset? GlobalHappeningStartTs { get; set; }

    [JsonProperty("global_happening_type", NullValueHandling = NullValueHandling.Ignore)]
    public string? GlobalHappeningType { get; set; }

    [JsonProperty("gui_adjust_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? GuiAdjustId { get; set; }

    [JsonProperty("gui_element", NullValueHandling = NullValueHandling.Ignore)]
    public string? GuiElement { get; set; }

    [JsonProperty("gui_screen", NullValueHandling = NullValueHandling.Ignore)]
    public string? GuiScreen { get; set; }

    /// <summary>
    /// Held as text, so a caller with a numeric value has to format it first.
    /// </summary>
    [JsonProperty("gui_value", NullValueHandling = NullValueHandling.Ignore)]
    public string? GuiValue { get; set; }

    [JsonProperty("happening_edition", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningEdition { get; set; }

    [JsonProperty("happening_leaderboard_position", NullValueHandling = NullValueHandling.Ignore)]
    public long? HappeningLeaderboardPosition { get; set; }

    [JsonProperty("happening_start_ts", NullValueHandling = NullValueHandling.Ignore)]
    public DateTimeOffset? HappeningStartTs { get; set; }

    /// <summary>
    /// The parameter name comes from the attribute; the C# name only sets the position in the
    /// sorted property list.
    /// </summary>
    [JsonProperty("happening_tier1_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningTier1Id { get; set; }

    [JsonProperty("happening_tier2_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningTier2Id { get; set; }

    [JsonProperty("happening_type_tier1", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningTypeTier1 { get; set; }

    [JsonProperty("happening_type_tier2", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningTypeTier2 { get; set; }

    [JsonProperty("hints_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? HintsBalance { get; set; }

    /// <summary>
    /// Without NullValueHandling.Ignore, Json.NET's default settings write a null location as an
    /// explicit null, so the key stays in the payload.
    /// </summary>
    [JsonProperty("location")]
    public string? Location { get; set; }

    /// <summary>
    /// A whole number, so a fraction such as 0.75 does not fit.
    /// </summary>
    [JsonProperty("merge_board_fillrate", NullValueHandling = NullValueHandling.Ignore)]
    public long? MergeBoardFillrate { get; set; }

    /// <summary>
    /// Not nullable: under default settings the key is written even if nothing was assigned, with
    /// the value 0.
    /// </summary>
    [JsonProperty("primary_currency_balance")]
    public long PrimaryCurrencyBalance { get; set; }

    [JsonProperty("progression", NullValueHandling = NullValueHandling.Ignore)]
    public string? Progression { get; set; }

    [JsonProperty("room_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? RoomId { get; set; }

    [JsonProperty("round_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? RoundId { get; set; }

    [JsonProperty("secondary_currency_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? SecondaryCurrencyBalance { get; set; }

    [JsonProperty("skill", NullValueHandling = NullValueHandling.Ignore)]
    public long? Skill { get; set; }

    [JsonProperty("swaps_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? SwapsBalance { get; set; }

    [JsonProperty("xp", NullValueHandling = NullValueHandling.Ignore)]
    public long? Xp { get; set; }
}
