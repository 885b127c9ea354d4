/*
 * Carries the data of one finished game as a flat object that Newtonsoft.Json turns into
 * snake_case keys. The JsonProperty names fix those keys, so renaming a C# property leaves the
 * JSON unchanged, while editing the attribute text changes it. Most properties are nullable and
 * marked to be ignored when null, so an unset value leaves its key out altogether. The victory
 * flag, the location and the primary currency balance lack that mark and are the ones to fill in
 * for each game. The class computes and checks nothing; the caller supplies finished values.
 */
using System;
using Newtonsoft.Json;

namespace Tavro.Core.Tracking.Standard;

public class GameFinished
{
    [JsonProperty("core_level", NullValueHandling = NullValueHandling.Ignore)]
    public string? CoreLevel { get; set; }

    /// <summary>
    /// Only null drops the key. A balance of 0 is still written, as "energy_currency_balance":0, so
    /// leave this null when the balance is unknown.
    /// </summary>
    [JsonProperty("energy_currency_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? EnergyCurrencyBalance { get; set; }

    [JsonProperty("game_board_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameBoardId { get; set; }

    [JsonProperty("game_board_type", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameBoardType { get; set; }

    [JsonProperty("game_boosters_active", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameBoostersActive { get; set; }

    [JsonProperty("game_difficulty", NullValueHandling = NullValueHandling.Ignore)]
    public long? GameDifficulty { get; set; }

    /// <summary>
    /// The components and their amounts are two separate strings, and nothing here checks that they
    /// correspond, so fill or omit them as a pair.
    /// </summary>
    [JsonProperty("game_difficulty_components", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameDifficultyComponents { get; set; }

    [JsonProperty("game_difficulty_components_amounts", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameDifficultyComponentsAmounts { get; set; }

    [JsonProperty("game_difficulty_display", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameDifficultyDisplay { get; set; }

    [JsonProperty("game_difficulty_display_reason", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameDifficultyDisplayReason { get; set; }

    [JsonProperty("game_final_bonus", NullValueHandling = NullValueHandling.Ignore)]
    public long? GameFinalBonus { get; set; }

    [JsonProperty("game_final_score", NullValueHandling = NullValueHandling.Ignore)]
    public long? GameFinalScore { get; set; }

    [JsonProperty("game_finished_reason", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameFinishedReason { get; set; }

    /// <summary>
    /// Typed as a Guid, so text from TrackingParameters.GameId must be parsed first. Null omits the
    /// key, but Guid.Empty is a value and is written out.
    /// </summary>
    [JsonProperty("game_id", NullValueHandling = NullValueHandling.Ignore)]
    public Guid? GameId { get; set; }

    [JsonProperty("game_is_friend", NullValueHandling = NullValueHandling.Ignore)]
    public bool? GameIsFriend { get; set; }

    [JsonProperty("game_is_recorded", NullValueHandling = NullValueHandling.Ignore)]
    public bool? GameIsRecorded { get; set; }

    /// <summary>
    /// Not nullable, so the key is written even when nobody set it, and then as false, which reads
    /// as a defeat.
    /// </summary>
    [JsonProperty("game_is_victory")]
    public bool GameIsVictory { get; set; }

    [JsonProperty("game_language", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameLanguage { get; set; }

    [JsonProperty("game_mode_tier1", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameModeTier1 { get; set; }

    [JsonProperty("game_mode_tier2", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameModeTier2 { get; set; }

    [JsonProperty("game_opponent_final_bonus", NullValueHandling = NullValueHandling.Ignore)]
    public long? GameOpponentFinalBonus { get; set; }

    [JsonProperty("game_opponent_final_score", NullValueHandling = NullValueHandling.Ignore)]
    public long? GameOpponentFinalScore { get; set; }

    /// <summary>
    /// Has a type of its own, unlike the text in TrackingParameters, so a value taken from there
    /// needs converting.
    /// </summary>
    [JsonProperty("game_opponent_type", NullValueHandling = NullValueHandling.Ignore)]
    public GameOpponentType? GameOpponentType { get; set; }

    [JsonProperty("game_opponent_userid", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameOpponentUserid { get; set; }

    [JsonProperty("game_special_list", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameSpecialList { get; set; }

    [JsonProperty("game_special_list_amounts", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameSpecialListAmounts { get; set; }

    [JsonProperty("game_start_code", NullValueHandling = NullValueHandling.Ignore)]
    public string? GameStartCode { get; set; }

    [JsonProperty("game_streak_count", NullValueHandling = NullValueHandling.Ignore)]
    public long? GameStreakCount { get; set; }

    /// <summary>
    /// Not calculated from the two final scores. A caller that changes either score has to supply a
    /// matching margin, or null to leave it out.
    /// </summary>
    [JsonProperty("game_win_lose_margin", NullValueHandling = NullValueHandling.Ignore)]
    public long? GameWinLoseMargin { get; set; }

    [JsonProperty("global_happening_edition", NullValueHandling = NullValueHandling.Ignore)]
    public string? GlobalHappeningEdition { get; set; }

    [JsonProperty("global_happening_leaderboard_position", NullValueHandling = NullValueHandling.Ignore)]
    public long? GlobalHappeningLeaderboardPosition { get; set; }

    /// <summary>
    /// Json.NET writes this as ISO 8601 text with its offset by default, so noon at two hours ahead
    /// of UTC ends in 12:00:00+02:00. The offset given by the caller therefore shows in the output.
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

    /// <summary>
    /// The two type tiers are omitted independently, so a first tier can be sent without a second.
    /// </summary>
    [JsonProperty("happening_type_tier1", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningTypeTier1 { get; set; }

    [JsonProperty("happening_type_tier2", NullValueHandling = NullValueHandling.Ignore)]
    public string? HappeningTypeTier2 { get; set; }

    [JsonProperty("hints_balance", NullValueHandling = NullValueHandling.Ignore)]
    public long? HintsBalance { get; set; }

    /// <summary>
    /// The attribute sets no null handling, so the serializer's settings decide. By default a null
    /// is written as "location":null instead of being left out.
    /// </summary>
    [JsonProperty("location")]
    public string? Location { get; set; }

    [JsonProperty("merge_board_fillrate", NullValueHandling = NullValueHandling.Ignore)]
    public long? MergeBoardFillrate { get; set; }

    /// <summary>
    /// Not nullable, so an unset balance goes out as 0, whereas the secondary and energy balances
    /// vanish when null.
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

    /// <summary>
    /// Null means not reported and 0 means no points yet, so do not replace a missing value with 0.
    /// </summary>
    [JsonProperty("xp", NullValueHandling = NullValueHandling.Ignore)]
    public long? Xp { get; set; }
}
