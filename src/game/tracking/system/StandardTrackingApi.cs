/*
 * Turns each standard-event call into an ordered map of tracked variables and submits it under a
 * fixed event name. The Track methods other than the custom event go through Send, which checks
 * that tracking is on, has the builder start a map from the contexts, runs the method's lambda to
 * add its own keys and submits the result. The map keeps the order of the adds, and the hash made
 * in TrackingMethods.BuildEvent depends on the order in which variables reach it, so reordering
 * the adds is not a neutral change.
 */
using System;
using QuellonConnector;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The standard events over the tracking system; all but the custom event are dropped while tracking is off.</summary>
public sealed class StandardTrackingApi : IStandardTrackingApi
{
    /// <summary>
    /// Asked for the enabled state and both contexts at each event, so nothing about the player or
    /// the game is cached here.
    /// </summary>
    private readonly TrackingSystem _trackingSystem;
    private readonly StandardTrackingApiBuilder _standardTrackingApiBuilder;

    public StandardTrackingApi(TrackingSystem trackingSystem, ITrackingVorrelIntegration trackingVorrelIntegration)
    {
        _trackingSystem = trackingSystem ?? throw new ArgumentNullException(nameof(trackingSystem));
        _standardTrackingApiBuilder = new StandardTrackingApiBuilder(trackingSystem, trackingVorrelIntegration);
    }

    /// <summary>
    /// Goes straight to the builder instead of through Send, and so skips the Enabled check. While
    /// tracking is off, GetUserContext supplies an empty context, so the event then goes out
    /// without the handlers' values.
    /// </summary>
    public void TrackCustomEvent(string eventName, TrackVars? trackVars) =>
        _standardTrackingApiBuilder.TrackCustomEvent(_trackingSystem.GetUserContext(), _trackingSystem.GetGameContext(), eventName, trackVars);

    /// <summary>The repeating "ping", with the user and game context.</summary>
    public void TrackPing() => Send("ping", true, static (_, _) => { });

    /// <summary>
    /// The true argument makes Send hand the current game context to the builder, as it does for
    /// the other game and round events.
    /// </summary>
    public void TrackLevelComplete(string core_level_complete_info) =>
        Send("core_level_complete", true, (b, map) =>
        {
            // Texts go through AddIfNotNull, numbers and flags through Add: a long or bool cannot
            // be null, so 0 and false are handed over like other values.
            b.AddIfNotNull(map, "core_level_complete_info", core_level_complete_info);
        });

    /// <summary>
    /// The empty lambda is deliberate in effect: the event consists of its name and the two
    /// contexts.
    /// </summary>
    public void TrackGameContinued() =>
        Send("game_continued", true, (b, map) =>
        {
        });

    public void TrackGameStarted(string? boosters_available, string? game_boosters_available_amounts) =>
        Send("game_started", true, (b, map) =>
        {
            // This key has no "game_" prefix, unlike the amounts below. Each text has its own null
            // check, so the two do not depend on each other.
            b.AddIfNotNull(map, "boosters_available", boosters_available);
            b.AddIfNotNull(map, "game_boosters_available_amounts", game_boosters_available_amounts);
        });

    /// <summary>
    /// Eight long parameters follow each other, so swapped arguments still compile; named arguments
    /// at the call keep them apart.
    /// </summary>
    public void TrackGameFinished(bool game_is_victory, long game_player_final_bonus, long game_player_final_score, long game_opponent_final_bonus, long game_opponent_final_score, long game_outcome, long game_streak_count, long game_target, long game_win_lose_margin) =>
        Send("game_finished", true, (b, map) =>
        {
            b.Add(map, "game_is_victory", game_is_victory);
            // The key drops "player_" from the parameter name, while the opponent's keys keep
            // their marker. Keys are literals, so renaming a parameter leaves the sent data
            // unchanged.
            b.Add(map, "game_final_bonus", game_player_final_bonus);
            b.Add(map, "game_final_score", game_player_final_score);
            b.Add(map, "game_opponent_final_bonus", game_opponent_final_bonus);
            b.Add(map, "game_opponent_final_score", game_opponent_final_score);
            b.Add(map, "game_outcome", game_outcome);
            b.Add(map, "game_streak_count", game_streak_count);
            b.Add(map, "game_target", game_target);
            // Sent as given, not derived from the scores: with 120 against 100 and a margin
            // argument of 5, the value handed over is 5.
            b.Add(map, "game_win_lose_margin", game_win_lose_margin);
        });

    public void TrackRoundFinished(long round_number, long round_total_rounds, long round_player_sequence, long round_player_score, long round_opponent_score, string round_player_bonus, string round_opponent_bonus, string round_player_running_score, string round_opponent_running_score, string round_word, long round_items_attempted, long round_items_available, long round_items_successful, long round_slots_available, long round_streak) =>
        Send("round_finished", true, (b, map) =>
        {
            b.Add(map, "round_number", round_number);
            b.Add(map, "round_total_rounds", round_total_rounds);
            // Shortened like the game keys: round_player_sequence is sent as round_sequence and
            // round_player_score as round_score.
            b.Add(map, "round_sequence", round_player_sequence);
            b.Add(map, "round_score", round_player_score);
            b.Add(map, "round_opponent_score", round_opponent_score);
            // Bonuses and running scores arrive as texts already formatted by the caller.
            b.AddIfNotNull(map, "round_bonus", round_player_bonus);
            b.AddIfNotNull(map, "round_opponent_bonus", round_opponent_bonus);
            b.AddIfNotNull(map, "round_running_score", round_player_running_score);
            b.AddIfNotNull(map, "round_opponent_running_score", round_opponent_running_score);
            b.AddIfNotNull(map, "round_word", round_word);
            // The counts are passed on independently; the caller keeps attempted, available and
            // successful consistent with each other.
            b.Add(map, "round_items_attempted", round_items_attempted);
            b.Add(map, "round_items_available", round_items_available);
            b.Add(map, "round_items_successful", round_items_successful);
            b.Add(map, "round_slots_available", round_slots_available);
            b.Add(map, "round_streak", round_streak);
        });

    /// <summary>
    /// The false argument makes Send pass null as the game context, even when a game is running.
    /// </summary>
    public void TrackGuiInteraction(string gui_screen, string gui_element, string gui_value, string gui_adjust_id) =>
        Send("gui_interaction", false, (b, map) =>
        {
            b.AddIfNotNull(map, "gui_screen", gui_screen);
            b.AddIfNotNull(map, "gui_element", gui_element);
            b.AddIfNotNull(map, "gui_value", gui_value);
            b.AddIfNotNull(map, "gui_adjust_id", gui_adjust_id);
        });

    public void TrackDeepLink(string deep_link_type_tier1, string deep_link_type_tier2, string deep_link_id, bool deep_link_is_new_install, string deep_link_sender_id, bool deep_link_is_friend, bool deep_link_is_successful, string deep_link_fail_reason) =>
        Send("deep_link", false, (b, map) =>
        {
            b.AddIfNotNull(map, "deep_link_type_tier1", deep_link_type_tier1);
            b.AddIfNotNull(map, "deep_link_type_tier2", deep_link_type_tier2);
            b.AddIfNotNull(map, "deep_link_id", deep_link_id);
            b.Add(map, "deep_link_is_new_install", deep_link_is_new_install);
            b.AddIfNotNull(map, "deep_link_sender_id", deep_link_sender_id);
            b.Add(map, "deep_link_is_friend", deep_link_is_friend);
            b.Add(map, "deep_link_is_successful", deep_link_is_successful);
            // Depends only on the text, not on deep_link_is_successful, so a caller reporting
            // success passes null to have no reason.
            b.AddIfNotNull(map, "deep_link_fail_reason", deep_link_fail_reason);
        });

    public void TrackHappeningStarted(long happening_end_ts, bool happening_is_recurring) =>
        Send("happening_started", false, (b, map) =>
        {
            // Handed over unconverted, in the caller's unit.
            b.Add(map, "happening_end_ts", happening_end_ts);
            b.Add(map, "happening_is_recurring", happening_is_recurring);
        });

    /// <summary>
    /// Adds nothing of its own, so no value here says which happening ended.
    /// </summary>
    public void TrackHappeningFinished() =>
        Send("happening_finished", false, (b, map) =>
        {
        });

    /// <summary>
    /// Tiers 1 and 2 share the key happening_detail; only the event name tells them apart.
    /// </summary>
    public void TrackHappeningTier1Started(string happening_detail) =>
        Send("happening_tier1_started", false, (b, map) =>
        {
            b.AddIfNotNull(map, "happening_detail", happening_detail);
        });

    /// <summary>
    /// No start is remembered here, so the caller must repeat the same detail for a finish to be
    /// matched with its start.
    /// </summary>
    public void TrackHappeningTier1Finished(string happening_detail, bool happening_is_success) =>
        Send("happening_tier1_finished", false, (b, map) =>
        {
            b.AddIfNotNull(map, "happening_detail", happening_detail);
            b.Add(map, "happening_is_success", happening_is_success);
        });

    public void TrackHappeningTier2Started(string happening_detail) =>
        Send("happening_tier2_started", false, (b, map) =>
        {
            b.AddIfNotNull(map, "happening_detail", happening_detail);
        });

    /// <summary>
    /// Mirrors the tier 1 finish under its own event name; a change to the keys of one usually
    /// belongs in both.
    /// </summary>
    public void TrackHappeningTier2Finished(string happening_detail, bool happening_is_success) =>
        Send("happening_tier2_finished", false, (b, map) =>
        {
            b.AddIfNotNull(map, "happening_detail", happening_detail);
            b.Add(map, "happening_is_success", happening_is_success);
        });

    public void TrackMagic(string magic_type_tier1, string magic_type_tier2) =>
        Send("magic", false, (b, map) =>
        {
            b.AddIfNotNull(map, "magic_type_tier1", magic_type_tier1);
            b.AddIfNotNull(map, "magic_type_tier2", magic_type_tier2);
        });

    public void TrackSocial(string social_type_tier1, string social_type_tier2, string social_interaction_id, bool social_is_successful) =>
        Send("social", false, (b, map) =>
        {
            b.AddIfNotNull(map, "social_type_tier1", social_type_tier1);
            b.AddIfNotNull(map, "social_type_tier2", social_type_tier2);
            b.AddIfNotNull(map, "social_interaction_id", social_interaction_id);
            // Handed over even when the interaction id is null, so an attempt without an id still
            // reports its outcome.
            b.Add(map, "social_is_successful", social_is_successful);
        });

    /// <summary>
    /// Steps are texts, so a numbered step is formatted by the caller. Null tier 2 arguments suit a
    /// step without a substep.
    /// </summary>
    public void TrackTutorialStepEntered(string tutorial_name, string tutorial_step_tier1, string tutorial_step_tier1_name, string tutorial_step_tier2, string tutorial_step_tier2_name) =>
        Send("tutorial_step_entered", false, (b, map) =>
        {
            b.AddIfNotNull(map, "tutorial_name", tutorial_name);
            b.AddIfNotNull(map, "tutorial_step_tier1", tutorial_step_tier1);
            b.AddIfNotNull(map, "tutorial_step_tier1_name", tutorial_step_tier1_name);
            b.AddIfNotNull(map, "tutorial_step_tier2", tutorial_step_tier2);
            b.AddIfNotNull(map, "tutorial_step_tier2_name", tutorial_step_tier2_name);
        });

    public void TrackShowAd(string ad_id, string ad_class, string ad_info, bool ad_is_impression, bool ad_is_generating_rev, string ad_placement, string ad_reason, string econ_transaction_id) =>
        Send("show_ad", false, (b, map) =>
        {
            b.AddIfNotNull(map, "ad_id", ad_id);
            b.AddIfNotNull(map, "ad_class", ad_class);
            b.AddIfNotNull(map, "ad_info", ad_info);
            // The impression and revenue flags are independent; neither is derived from the other
            // or from the transaction id.
            b.Add(map, "ad_is_impression", ad_is_impression);
            b.Add(map, "ad_is_generating_rev", ad_is_generating_rev);
            b.AddIfNotNull(map, "ad_placement", ad_placement);
            b.AddIfNotNull(map, "ad_reason", ad_reason);
            b.AddIfNotNull(map, "econ_transaction_id", econ_transaction_id);
        });

    /// <summary>
    /// Runs addOwnKeys synchronously and at most once, between starting the map and submitting it.
    /// The event name is used as given, and withGame only chooses between the current game context
    /// and null.
    /// </summary>
    private void Send(string eventName, bool withGame, Action<StandardTrackingApiBuilder, System.Collections.Generic.OrderedDictionary<string, Tavro.Core.Tracking.TrackedVariable?>> addOwnKeys)
    {
        // Checked before the contexts are fetched, so a call made while tracking is off costs no
        // handler queries. The event is dropped, not queued for later.
        if (!_trackingSystem.Enabled())
        {
            return;
        }

        // Has to come first, since the lambda adds its keys to the map that Start returns, after
        // whatever Start put there.
        var map = _standardTrackingApiBuilder.Start(_trackingSystem.GetUserContext(), withGame ? _trackingSystem.GetGameContext() : null);
        addOwnKeys(_standardTrackingApiBuilder, map);
        _standardTrackingApiBuilder.Submit(eventName, map);
    }
}
