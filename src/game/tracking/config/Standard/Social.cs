/*
 * Declares the payload schema of the social event: data only, read by reflection in
 * StandardEvents, which turns the class name into the event name and the properties into
 * parameters. Classes are handled in ordinal name order, so GuiInteraction comes first and the
 * keys common to both already have a parameter entry when this class is reached. The event then
 * refers to that entry by id, and only the keys not yet listed create or restore one. A type
 * changed here alone would not reach a shared entry.
 */
using System;
using Newtonsoft.Json;

namespace Tavro.Core.Tracking.Standard;

public class Social
{
    [JsonProperty("core_level", NullValueHandling = NullValueHandling.Ignore)]
    public string? CoreLevel { get; set; }

    /// <summary>
    /// Null means the key is left out; 0 is a real balance and is written.
    /// </summary>
    [JsonProperty("energy_currency_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? EnergyCurrencyBalance { get; set; }

    /// <summary>
    /// Becomes a String parameter, because Guid falls through to the default of
    /// GetParameterTypeFrom.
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
    /// The nullable wrapper is removed before the type lookup, and DateTimeOffset then maps to
    /// String.
    /// </summary>
    [JsonProperty("global_happening_start_ts", NullValueHandling = NullValueHandling.Ignore)]
    public DateTimeOffset? GlobalHappeningStartTs { get; set; }

    [JsonProperty("global_happening_type", NullValueHandling = NullValueHandling.Ignore)]
    public string? GlobalHappeningType { get; set; }

    [JsonProperty("happening_edition", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningEdition { get; set; }

    [JsonProperty("happening_leaderboard_position", NullValueHandling = NullValueHandling.Ignore)]
    public long? HappeningLeaderboardPosition { get; set; }

    [JsonProperty("happening_start_ts", NullValueHandling = NullValueHandling.Ignore)]
    public DateTimeOffset? HappeningStartTs { get; set; }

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
    /// A null is written out as null under Json.NET's default settings, unlike the neighbouring
    /// keys, which disappear.
    /// </summary>
    [JsonProperty("location")]
    public string? Location { get; set; }

    [JsonProperty("merge_board_fillrate", NullValueHandling = NullValueHandling.Ignore)]
    public long? MergeBoardFillrate { get; set; }

    /// <summary>
    /// A plain long cannot be absent: left unassigned, it is sent as 0.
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

    [JsonProperty("social_interaction_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? SocialInteractionId { get; set; }

    /// <summary>
    /// Three states: true and false are both written, and null omits the key, so an unknown outcome
    /// need not be reported as false.
    /// </summary>
    [JsonProperty("social_is_successful", NullValueHandling = NullValueHandling.Ignore)]
    public bool? SocialIsSuccessful { get; set; }

    /// <summary>
    /// Has no NullValueHandling.Ignore, so the first tier stays in the payload even when null,
    /// while the second tier below is dropped.
    /// </summary>
    [JsonProperty("social_type_tier1")]
    public string? SocialTypeTier1 { get; set; }

    [JsonProperty("social_type_tier2", NullValueHandling = NullValueHandling.Ignore)]
    public string? SocialTypeTier2 { get; set; }

    [JsonProperty("swaps_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? SwapsBalance { get; set; }

    [JsonProperty("xp", NullValueHandling = NullValueHandling.Ignore)]
    public long? Xp { get; set; }
}
