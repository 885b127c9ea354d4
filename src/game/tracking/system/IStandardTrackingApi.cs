/*
 * Lets game code send analytics events by supplying only values, while StandardTrackingApi fixes
 * the event names and keys. Parameter names generally match the keys, except that some lose their
 * "player_" part. In that implementation the level, game and round events also carry the current
 * game context.
 */
using QuellonConnector;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The fixed analytics events every game sends with the same names and keys.</summary>
public interface IStandardTrackingApi
{
    /// <summary>Sent even while tracking is off, with the game context and the given entries.</summary>
    void TrackCustomEvent(string eventName, TrackVars? trackVars);

    void TrackLevelComplete(string core_level_complete_info);

    /// <summary>
    /// Has no keys of its own; the contexts are the whole content.
    /// </summary>
    void TrackGameContinued();

    void TrackGameStarted(string? boosters_available, string? game_boosters_available_amounts);

    /// <summary>
    /// The player's values go out under shorter keys: game_player_final_score becomes
    /// game_final_score, while game_opponent_final_score keeps its name.
    /// </summary>
    void TrackGameFinished(
        bool game_is_victory,
        long game_player_final_bonus,
        long game_player_final_score,
        long game_opponent_final_bonus,
        long game_opponent_final_score,
        long game_outcome,
        long game_streak_count,
        long game_target,
        long game_win_lose_margin);

    /// <summary>
    /// The player's keys are shortened here too, so round_player_score is sent as round_score.
    /// Bonuses and running scores are texts, the plain scores numbers.
    /// </summary>
    void TrackRoundFinished(
        long round_number,
        long round_total_rounds,
        long round_player_sequence,
        long round_player_score,
        long round_opponent_score,
        string round_player_bonus,
        string round_opponent_bonus,
        string round_player_running_score,
        string round_opponent_running_score,
        string round_word,
        long round_items_attempted,
        long round_items_available,
        long round_items_successful,
        long round_slots_available,
        long round_streak);

    /// <summary>
    /// From this event to the end of the interface, the implementation attaches the user context
    /// but no game context.
    /// </summary>
    void TrackGuiInteraction(string gui_screen, string gui_element, string gui_value, string gui_adjust_id);

    void TrackDeepLink(
        string deep_link_type_tier1,
        string deep_link_type_tier2,
        string deep_link_id,
        bool deep_link_is_new_install,
        string deep_link_sender_id,
        bool deep_link_is_friend,
        bool deep_link_is_successful,
        string deep_link_fail_reason);

    /// <summary>
    /// The end time is passed on without conversion, so its unit is whatever the caller supplies.
    /// </summary>
    void TrackHappeningStarted(long happening_end_ts, bool happening_is_recurring);

    void TrackHappeningFinished();

    void TrackHappeningTier1Started(string happening_detail);

    void TrackHappeningTier1Finished(string happening_detail, bool happening_is_success);

    void TrackHappeningTier2Started(string happening_detail);

    void TrackHappeningTier2Finished(string happening_detail, bool happening_is_success);

    void TrackMagic(string magic_type_tier1, string magic_type_tier2);

    void TrackSocial(string social_type_tier1, string social_type_tier2, string social_interaction_id, bool social_is_successful);

    void TrackTutorialStepEntered(string tutorial_name, string tutorial_step_tier1, string tutorial_step_tier1_name, string tutorial_step_tier2, string tutorial_step_tier2_name);

    void TrackShowAd(string ad_id, string ad_class, string ad_info, bool ad_is_impression, bool ad_is_generating_rev, string ad_placement, string ad_reason, string econ_transaction_id);
}
