/*
 * Defines the pull side of event tracking: each Track method in TrackingApi calls these getters
 * while it builds an event, so an implementation must answer with the game state of that moment.
 * The getters take no argument, which means that whatever an event describes has to be stored in
 * the implementation before the event is tracked. Each getter has a converter of the same name in
 * TrackingApi that attaches the key, so a new variable needs both, plus a line in each event that
 * carries it.
 */
namespace Tavro.Core.Tracking;

/// <summary>The source of every value the event catalogue sends, one read per key.</summary>
public interface ITrackingParameters
{
    string? GetCore_level();

    string? GetCore_level_complete_info();

    /// <summary>
    /// A long cannot be null, so the source has no way to report a missing balance. It must return
    /// some number, and 0 reads as a real 0.
    /// </summary>
    long GetEnergy_currency_balance();

    /// <summary>
    /// Read for all eighteen events, including ping and gui_interaction, so it is also called when
    /// no game is running.
    /// </summary>
    string? GetGame_id();

    string? GetGame_mode_tier1();

    string? GetGame_mode_tier2();

    string? GetGlobal_happening_start_ts();

    string? GetGlobal_happening_type();

    long GetHappening_leaderboard_position();

    string? GetHappening_start_ts();

    string? GetHappening_tier1_id();

    string? GetHappening_tier2_id();

    string? GetHappening_type();

    string? GetLocation();

    long GetMerge_board_fillrate();

    long GetPrimary_currency_balance();

    string? GetProgression();

    string? GetRoom_id();

    string? GetRound_id();

    long GetSecondary_currency_balance();

    long GetSkill();

    string? GetUserid();

    long GetXp();

    string? GetEcon_fail_reason();

    string? GetEcon_reason();

    string? GetEcon_received_amounts();

    string? GetEcon_received_units();

    /// <summary>
    /// Text, although the currency balances are numbers. The implementation does the formatting.
    /// </summary>
    string? GetEcon_spent_amount();

    string? GetEcon_spent_unit();

    string? GetEcon_transaction_id();

    string? GetEcon_type_of_engagement();

    string? GetGame_board_id();

    bool GetGame_is_friend();

    bool GetGame_is_recorded();

    string? GetGame_language();

    string? GetGame_opponent_type();

    string? GetGame_opponent_userid();

    string? GetGame_start_code();

    long GetGame_final_bonus();

    long GetGame_final_score();

    bool GetGame_is_victory();

    long GetGame_opponent_final_bonus();

    long GetGame_opponent_final_score();

    long GetGame_streak_count();

    long GetGame_win_lose_margin();

    string? GetRound_bonus();

    long GetRound_number();

    string? GetRound_opponent_bonus();

    string? GetRound_opponent_running_score();

    long GetRound_opponent_score();

    long GetRound_player_sequence();

    string? GetRound_running_score();

    long GetRound_score();

    long GetRound_total_rounds();

    string? GetRound_word();

    string? GetGames_boosters_available();

    string? GetGui_adjust_id();

    string? GetGui_element();

    string? GetGui_screen();

    string? GetGui_value();

    string? GetHappening_end_ts();

    bool GetHappening_is_recurring();

    string? GetMagic_type_tier1();

    string? GetMagic_type_tier2();

    long GetState_core_level_tier1();

    long GetPing_interval();

    string? GetAd_class();

    string? GetAd_id();

    string? GetAd_info();

    bool GetAd_is_generating_rev();

    bool GetAd_is_impression();

    string? GetAd_placement();

    string? GetAd_reason();

    string? GetTutorial_name();

    long GetTutorial_step_tier1();

    string? GetTutorial_step_tier1_name();

    long GetTutorial_step_tier2();

    string? GetTutorial_step_tier2_name();
}
