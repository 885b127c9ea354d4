/*
 * Keeps the latest tracking values in memory, between the code that sets the properties and the
 * event catalogue that reads them through ITrackingParameters. TrackingConfigurator registers a
 * single instance under both the class and the interface, so a value set on the resolved class is
 * the one the interface returns. TrackingInitializationAdapter passes its injected source on to
 * TrackingApi. Nothing here clears a value between games or rounds: it stays until overwritten, so
 * set what an event needs, and blank what no longer applies, before the event reads it.
 */
namespace Tavro.Core.Tracking;

/// <summary>
/// The one parameter source of the event catalogue: a settable property per tracked key, each read back
/// unchanged by the key's read. Texts start null, numbers 0 and flags false.
/// </summary>
public class TrackingParameters : ITrackingParameters
{
    /// <summary>
    /// Text, although StateCoreLevelTier1 holds a number. The two are stored separately, and
    /// setting one leaves the other as it was.
    /// </summary>
    public string? CoreLevel { get; set; }

    public string? CoreLevelCompleteInfo { get; set; }

    /// <summary>
    /// Not nullable, so a balance that was never set and a balance of zero both read as 0.
    /// GameFinished can tell the two apart because it uses long? for the same key.
    /// </summary>
    public long EnergyCurrencyBalance { get; set; }

    /// <summary>
    /// Accepts any text, whereas GameFinished.GameId is a Guid?, so a value meant for both has to
    /// parse as a Guid.
    /// </summary>
    public string? GameId { get; set; }

    public string? GameModeTier1 { get; set; }

    public string? GameModeTier2 { get; set; }

    /// <summary>
    /// Timestamps are held as finished text and returned without parsing or time zone conversion,
    /// so the code that sets them settles the format. GameFinished holds the same key as a
    /// DateTimeOffset?.
    /// </summary>
    public string? GlobalHappeningStartTs { get; set; }

    public string? GlobalHappeningType { get; set; }

    public long HappeningLeaderboardPosition { get; set; }

    public string? HappeningStartTs { get; set; }

    public string? HappeningTier1Id { get; set; }

    public string? HappeningTier2Id { get; set; }

    /// <summary>
    /// A single type value, while GameFinished splits the type into two tiers with keys of their
    /// own.
    /// </summary>
    public string? HappeningType { get; set; }

    public string? Location { get; set; }

    public long MergeBoardFillrate { get; set; }

    public long PrimaryCurrencyBalance { get; set; }

    public string? Progression { get; set; }

    public string? RoomId { get; set; }

    public string? RoundId { get; set; }

    public long SecondaryCurrencyBalance { get; set; }

    public long Skill { get; set; }

    public string? UserId { get; set; }

    public long Xp { get; set; }

    public string? EconFailReason { get; set; }

    public string? EconReason { get; set; }

    /// <summary>
    /// Amounts and units travel as two separate strings. Nothing here splits them or checks that
    /// they match, so set both together for each transaction.
    /// </summary>
    public string? EconReceivedAmounts { get; set; }

    public string? EconReceivedUnits { get; set; }

    public string? EconSpentAmount { get; set; }

    public string? EconSpentUnit { get; set; }

    public string? EconTransactionId { get; set; }

    public string? EconTypeOfEngagement { get; set; }

    public string? GameBoardId { get; set; }

    public bool GameIsFriend { get; set; }

    public bool GameIsRecorded { get; set; }

    public string? GameLanguage { get; set; }

    public string? GameOpponentType { get; set; }

    public string? GameOpponentUserId { get; set; }

    public string? GameStartCode { get; set; }

    public long GameFinalBonus { get; set; }

    public long GameFinalScore { get; set; }

    /// <summary>
    /// Reads false before the first assignment, the same as a lost game, and a win stays true into
    /// the next game until it is overwritten.
    /// </summary>
    public bool GameIsVictory { get; set; }

    public long GameOpponentFinalBonus { get; set; }

    public long GameOpponentFinalScore { get; set; }

    public long GameStreakCount { get; set; }

    /// <summary>
    /// Stored, not derived from the scores: with GameFinalScore at 120 and GameOpponentFinalScore
    /// at 100, this still reads 0 until it is assigned.
    /// </summary>
    public long GameWinLoseMargin { get; set; }

    public string? RoundBonus { get; set; }

    public long RoundNumber { get; set; }

    public string? RoundOpponentBonus { get; set; }

    public string? RoundOpponentRunningScore { get; set; }

    public long RoundOpponentScore { get; set; }

    public long RoundPlayerSequence { get; set; }

    /// <summary>
    /// Text, while RoundScore is a number. Setting RoundScore does not advance the running score,
    /// so the caller works out and assigns both.
    /// </summary>
    public string? RoundRunningScore { get; set; }

    public long RoundScore { get; set; }

    public long RoundTotalRounds { get; set; }

    public string? RoundWord { get; set; }

    public string? GamesBoostersAvailable { get; set; }

    public string? GuiAdjustId { get; set; }

    public string? GuiElement { get; set; }

    public string? GuiScreen { get; set; }

    public string? GuiValue { get; set; }

    public string? HappeningEndTs { get; set; }

    public bool HappeningIsRecurring { get; set; }

    public string? MagicTypeTier1 { get; set; }

    public string? MagicTypeTier2 { get; set; }

    public long StateCoreLevelTier1 { get; set; }

    /// <summary>
    /// No unit or range is enforced, and a reader gets 0 until a value is assigned.
    /// </summary>
    public long PingInterval { get; set; }

    /// <summary>
    /// Plain text, not the AdClass enum of the Standard namespace. No conversion happens here, so a
    /// caller holding the enum turns it into text first.
    /// </summary>
    public string? AdClass { get; set; }

    public string? AdId { get; set; }

    public string? AdInfo { get; set; }

    public bool AdIsGeneratingRev { get; set; }

    public bool AdIsImpression { get; set; }

    public string? AdPlacement { get; set; }

    public string? AdReason { get; set; }

    public string? TutorialName { get; set; }

    /// <summary>
    /// The step number and TutorialStepTier1Name are independent, so moving to a new step means
    /// assigning both, or the old name is read with the new number.
    /// </summary>
    public long TutorialStepTier1 { get; set; }

    public string? TutorialStepTier1Name { get; set; }

    public long TutorialStepTier2 { get; set; }

    public string? TutorialStepTier2Name { get; set; }

    /// <summary>
    /// The read methods carry the key itself after Get, underscores included, so core_level is read
    /// by GetCore_level. A name that ITrackingParameters declares cannot be changed here alone, or
    /// the class no longer implements the interface.
    /// </summary>
    public string? GetCore_level() => CoreLevel;

    public string? GetCore_level_complete_info() => CoreLevelCompleteInfo;

    public long GetEnergy_currency_balance() => EnergyCurrencyBalance;

    public string? GetGame_id() => GameId;

    public string? GetGame_mode_tier1() => GameModeTier1;

    public string? GetGame_mode_tier2() => GameModeTier2;

    public string? GetGlobal_happening_start_ts() => GlobalHappeningStartTs;

    public string? GetGlobal_happening_type() => GlobalHappeningType;

    public long GetHappening_leaderboard_position() => HappeningLeaderboardPosition;

    public string? GetHappening_start_ts() => HappeningStartTs;

    public string? GetHappening_tier1_id() => HappeningTier1Id;

    public string? GetHappening_tier2_id() => HappeningTier2Id;

    public string? GetHappening_type() => HappeningType;

    public string? GetLocation() => Location;

    public long GetMerge_board_fillrate() => MergeBoardFillrate;

    public long GetPrimary_currency_balance() => PrimaryCurrencyBalance;

    public string? GetProgression() => Progression;

    public string? GetRoom_id() => RoomId;

    public string? GetRound_id() => RoundId;

    public long GetSecondary_currency_balance() => SecondaryCurrencyBalance;

    public long GetSkill() => Skill;

    /// <summary>
    /// The key writes userid as one word although the property is UserId; GetGame_opponent_userid
    /// follows the same spelling.
    /// </summary>
    public string? GetUserid() => UserId;

    public long GetXp() => Xp;

    public string? GetEcon_fail_reason() => EconFailReason;

    public string? GetEcon_reason() => EconReason;

    public string? GetEcon_received_amounts() => EconReceivedAmounts;

    public string? GetEcon_received_units() => EconReceivedUnits;

    public string? GetEcon_spent_amount() => EconSpentAmount;

    public string? GetEcon_spent_unit() => EconSpentUnit;

    public string? GetEcon_transaction_id() => EconTransactionId;

    public string? GetEcon_type_of_engagement() => EconTypeOfEngagement;

    public string? GetGame_board_id() => GameBoardId;

    public bool GetGame_is_friend() => GameIsFriend;

    public bool GetGame_is_recorded() => GameIsRecorded;

    public string? GetGame_language() => GameLanguage;

    public string? GetGame_opponent_type() => GameOpponentType;

    public string? GetGame_opponent_userid() => GameOpponentUserId;

    public string? GetGame_start_code() => GameStartCode;

    public long GetGame_final_bonus() => GameFinalBonus;

    public long GetGame_final_score() => GameFinalScore;

    public bool GetGame_is_victory() => GameIsVictory;

    public long GetGame_opponent_final_bonus() => GameOpponentFinalBonus;

    public long GetGame_opponent_final_score() => GameOpponentFinalScore;

    public long GetGame_streak_count() => GameStreakCount;

    public long GetGame_win_lose_margin() => GameWinLoseMargin;

    public string? GetRound_bonus() => RoundBonus;

    public long GetRound_number() => RoundNumber;

    public string? GetRound_opponent_bonus() => RoundOpponentBonus;

    public string? GetRound_opponent_running_score() => RoundOpponentRunningScore;

    public long GetRound_opponent_score() => RoundOpponentScore;

    public long GetRound_player_sequence() => RoundPlayerSequence;

    public string? GetRound_running_score() => RoundRunningScore;

    public long GetRound_score() => RoundScore;

    public long GetRound_total_rounds() => RoundTotalRounds;

    public string? GetRound_word() => RoundWord;

    public string? GetGames_boosters_available() => GamesBoostersAvailable;

    public string? GetGui_adjust_id() => GuiAdjustId;

    public string? GetGui_element() => GuiElement;

    public string? GetGui_screen() => GuiScreen;

    public string? GetGui_value() => GuiValue;

    public string? GetHappening_end_ts() => HappeningEndTs;

    public bool GetHappening_is_recurring() => HappeningIsRecurring;

    public string? GetMagic_type_tier1() => MagicTypeTier1;

    public string? GetMagic_type_tier2() => MagicTypeTier2;

    public long GetState_core_level_tier1() => StateCoreLevelTier1;

    /// <summary>
    /// Reads the property anew on each call, as the other reads do, so a changed interval shows up
    /// in the next call but not in a value already fetched.
    /// </summary>
    public long GetPing_interval() => PingInterval;

    public string? GetAd_class() => AdClass;

    public string? GetAd_id() => AdId;

    public string? GetAd_info() => AdInfo;

    public bool GetAd_is_generating_rev() => AdIsGeneratingRev;

    public bool GetAd_is_impression() => AdIsImpression;

    public string? GetAd_placement() => AdPlacement;

    public string? GetAd_reason() => AdReason;

    public string? GetTutorial_name() => TutorialName;

    public long GetTutorial_step_tier1() => TutorialStepTier1;

    public string? GetTutorial_step_tier1_name() => TutorialStepTier1Name;

    public long GetTutorial_step_tier2() => TutorialStepTier2;

    public string? GetTutorial_step_tier2_name() => TutorialStepTier2Name;
}
