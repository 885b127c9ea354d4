/*
 * Turns argument-free Track calls into analytics events. The game first installs a parameter
 * source with SetTrackingParameters. Each Track method then fetches it through Source, reads the
 * values it needs, passes each one through the static Get method of the same name, which pairs it
 * with a key by way of TrackingMethods.AssertVariable, and hands the list to
 * TrackingMethods.EvaluateAndSubmitEvent. The source reference is the only state kept here between
 * calls, and a Track call made while it is null logs an error and sends nothing. Twenty-two
 * variables are common to all eighteen events, and an event adds between none and seventeen of its
 * own.
 */
using System.Collections.Generic;

namespace Tavro.Core.Tracking;

/// <summary>
/// The game's catalogue of analytics events. No operation takes an argument: every value is read, key by key
/// and at the moment of the call, from the installed parameter source.
/// </summary>
public static partial class TrackingApi
{
    /// <summary>
    /// Null until SetTrackingParameters is called, and null again if that method is given null. One
    /// reference serves the whole process, so a new source replaces the previous one for all
    /// callers. A Track call that has already passed Source keeps the object it fetched until it
    /// ends.
    /// </summary>
    private static ITrackingParameters? _trackingParameters;

    /// <summary>Makes <paramref name="trackingParameters"/> the source of every later event.</summary>
    public static void SetTrackingParameters(ITrackingParameters? trackingParameters) => _trackingParameters = trackingParameters;

    /// <summary>The installed source, for checks.</summary>
    internal static ITrackingParameters? InstalledParameters => _trackingParameters;

    /// <summary>The source, or none after an error line naming the event that is not sent.</summary>
    private static ITrackingParameters? Source(string eventName)
    {
        // Copied to a local so that the null check and the return see the same reference, even if
        // SetTrackingParameters runs in between. With two reads of the field, a null could be
        // returned without the error line.
        var source = _trackingParameters;
        if (source == null)
        {
            // An event without a source is dropped, not queued, so installing a source later does
            // not bring it back. The name fills the placeholder: calling Trackping too early
            // reports that "the event ping is not sent".
            TrackingMethods.LogErrorFormat("No tracking parameters are installed; the event {0} is not sent.", eventName);
        }

        // A null result is the signal to stop. Each Track method tests for it before it calls a
        // getter.
        return source;
    }

    /// <summary>
    /// Sends the common variables plus core_level_complete_info, twenty-three in all. The other
    /// Track methods have the same shape: fetch the source once, stop if there is none, build the
    /// list, submit it. Nothing is returned, so the caller cannot tell a submitted event from a
    /// dropped one.
    /// </summary>
    public static void Trackcore_level_complete()
    {
        // The event name is written twice in each Track method, here for the error line and below
        // for the submission. Keep the two equal, or a dropped event is logged under a name it is
        // never submitted with.
        var p = Source("core_level_complete");
        if (p == null)
        {
            // Leaving here keeps a missing source from turning into a NullReferenceException in
            // the game code that reports the event. Source has already written the error line.
            return;
        }

        // On each line the inner call reads the raw value from the source and the outer call, a
        // static method of this class, wraps it with its key. The initializer runs from top to
        // bottom, so the order of the list is also the order in which the source is read. The
        // converters return a nullable type, and a null result is still added as an element.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetCore_level_complete_info(p.GetCore_level_complete_info()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        // Reached only when all the getters and converters have returned. If one of them throws,
        // the exception goes to the caller of the Track method and nothing is submitted, not even
        // the values already read.
        TrackingMethods.EvaluateAndSubmitEvent("core_level_complete", trackedVariables);
    }

    /// <summary>
    /// Adds seven econ_ variables to the common set, which makes twenty-nine. The fail reason, the
    /// received amounts and units, and the spent amount and unit are sent by no other event. The
    /// source must hold the details of this one transaction before the call, since they cannot be
    /// passed in.
    /// </summary>
    public static void Trackeconomy_engagement()
    {
        var p = Source("economy_engagement");
        if (p == null)
        {
            return;
        }

        // Entries stand in alphabetical order of their keys, here and in the other lists, which
        // makes a missing or repeated key easy to spot. The econ_ entries therefore fall between
        // core_level and energy_currency_balance. A list does not reject duplicates, so a key
        // written twice would be added twice.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEcon_fail_reason(p.GetEcon_fail_reason()),
            GetEcon_reason(p.GetEcon_reason()),
            GetEcon_received_amounts(p.GetEcon_received_amounts()),
            GetEcon_received_units(p.GetEcon_received_units()),
            GetEcon_spent_amount(p.GetEcon_spent_amount()),
            GetEcon_spent_unit(p.GetEcon_spent_unit()),
            GetEcon_transaction_id(p.GetEcon_transaction_id()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        // The balances in this event are whatever the source returns now. Whether they are the
        // amounts before or after the transaction depends on whether the game updates them before
        // or after it makes this call.
        TrackingMethods.EvaluateAndSubmitEvent("economy_engagement", trackedVariables);
    }

    /// <summary>
    /// Adds econ_reason, shared with economy_engagement, and econ_type_of_engagement, which is sent
    /// nowhere else, for twenty-four variables. It carries no amount, unit or transaction id, so it
    /// can be sent before those are known.
    /// </summary>
    public static void Trackeconomy_precursor()
    {
        var p = Source("economy_precursor");
        if (p == null)
        {
            return;
        }

        // Nothing read here is remembered for a later economy_engagement. If both events are to
        // give the same reason, the source has to return the same econ_reason at both calls.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEcon_reason(p.GetEcon_reason()),
            GetEcon_type_of_engagement(p.GetEcon_type_of_engagement()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("economy_precursor", trackedVariables);
    }

    /// <summary>
    /// Adds seven game_ variables to the common set: board id, friend flag, recorded flag,
    /// language, opponent type, opponent user id and start code, for twenty-nine in all. The same
    /// seven appear in game_started, game_finished and game_round_finished, so a change to this
    /// group usually concerns four lists.
    /// </summary>
    public static void Trackgame_continued()
    {
        var p = Source("game_continued");
        if (p == null)
        {
            return;
        }

        // The common variables are written out in each method, not taken from a shared base list.
        // A new common variable must therefore be added in eighteen places. An event that is left
        // out still compiles and is submitted without it.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_board_id(p.GetGame_board_id()),
            GetGame_id(p.GetGame_id()),
            GetGame_is_friend(p.GetGame_is_friend()),
            GetGame_is_recorded(p.GetGame_is_recorded()),
            GetGame_language(p.GetGame_language()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGame_opponent_type(p.GetGame_opponent_type()),
            GetGame_opponent_userid(p.GetGame_opponent_userid()),
            GetGame_start_code(p.GetGame_start_code()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        // The list belongs to this one call and no reference to it is kept in this class, so a
        // later event cannot change it.
        TrackingMethods.EvaluateAndSubmitEvent("game_continued", trackedVariables);
    }

    /// <summary>
    /// Takes the seven game_ variables of game_continued and adds seven results: the final bonus
    /// and score of both sides, the victory flag, the streak count and the win-lose margin. That
    /// gives 22 + 7 + 7 = 36 variables. The source must already hold the final result, because it
    /// is read during this call.
    /// </summary>
    public static void Trackgame_finished()
    {
        var p = Source("game_finished");
        if (p == null)
        {
            return;
        }

        // The margin and the victory flag are not worked out from the two final scores. Each is
        // read as a value of its own, so keeping them consistent is the source's task: with final
        // scores of 310 and 290, it must itself return a margin that fits the difference of 20.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_board_id(p.GetGame_board_id()),
            GetGame_final_bonus(p.GetGame_final_bonus()),
            GetGame_final_score(p.GetGame_final_score()),
            GetGame_id(p.GetGame_id()),
            GetGame_is_friend(p.GetGame_is_friend()),
            GetGame_is_recorded(p.GetGame_is_recorded()),
            GetGame_is_victory(p.GetGame_is_victory()),
            GetGame_language(p.GetGame_language()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGame_opponent_final_bonus(p.GetGame_opponent_final_bonus()),
            GetGame_opponent_final_score(p.GetGame_opponent_final_score()),
            GetGame_opponent_type(p.GetGame_opponent_type()),
            GetGame_opponent_userid(p.GetGame_opponent_userid()),
            GetGame_start_code(p.GetGame_start_code()),
            GetGame_streak_count(p.GetGame_streak_count()),
            GetGame_win_lose_margin(p.GetGame_win_lose_margin()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        // Apart from the common round_id, no round_ variable is part of this event. Figures for
        // single rounds travel with game_round_finished.
        TrackingMethods.EvaluateAndSubmitEvent("game_finished", trackedVariables);
    }

    /// <summary>
    /// The longest event: the common set, the seven game_ variables of game_continued and ten
    /// round_ variables beyond the common round_id, so 22 + 7 + 10 = 39.
    /// </summary>
    public static void Trackgame_round_finished()
    {
        // Call this before the source moves on to the next round. The number, word and scores are
        // read now, so if the source has already advanced from round 2 to round 3, the event
        // reports round 3.
        var p = Source("game_round_finished");
        if (p == null)
        {
            return;
        }

        // Scores come in two forms. round_score and round_opponent_score are numbers, while the
        // running scores and the round bonuses are strings that the source formats. The converters
        // are typed accordingly, so changing the form of one value means changing its getter and
        // its converter together.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_board_id(p.GetGame_board_id()),
            GetGame_id(p.GetGame_id()),
            GetGame_is_friend(p.GetGame_is_friend()),
            GetGame_is_recorded(p.GetGame_is_recorded()),
            GetGame_language(p.GetGame_language()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGame_opponent_type(p.GetGame_opponent_type()),
            GetGame_opponent_userid(p.GetGame_opponent_userid()),
            GetGame_start_code(p.GetGame_start_code()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_bonus(p.GetRound_bonus()),
            GetRound_id(p.GetRound_id()),
            GetRound_number(p.GetRound_number()),
            GetRound_opponent_bonus(p.GetRound_opponent_bonus()),
            GetRound_opponent_running_score(p.GetRound_opponent_running_score()),
            GetRound_opponent_score(p.GetRound_opponent_score()),
            GetRound_player_sequence(p.GetRound_player_sequence()),
            GetRound_running_score(p.GetRound_running_score()),
            GetRound_score(p.GetRound_score()),
            GetRound_total_rounds(p.GetRound_total_rounds()),
            GetRound_word(p.GetRound_word()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("game_round_finished", trackedVariables);
    }

    /// <summary>
    /// Has the same variables as game_continued plus games_boosters_available, thirty in all. The
    /// two events stay distinct by name only, so the caller decides whether a game counts as new or
    /// as resumed.
    /// </summary>
    public static void Trackgame_started()
    {
        var p = Source("game_started");
        if (p == null)
        {
            return;
        }

        // games_boosters_available begins with games_, not game_, and so sorts after
        // game_start_code and the other game_ keys. It is easily overlooked when this list is
        // compared with that of game_continued.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_board_id(p.GetGame_board_id()),
            GetGame_id(p.GetGame_id()),
            GetGame_is_friend(p.GetGame_is_friend()),
            GetGame_is_recorded(p.GetGame_is_recorded()),
            GetGame_language(p.GetGame_language()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGame_opponent_type(p.GetGame_opponent_type()),
            GetGame_opponent_userid(p.GetGame_opponent_userid()),
            GetGame_start_code(p.GetGame_start_code()),
            GetGames_boosters_available(p.GetGames_boosters_available()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("game_started", trackedVariables);
    }

    /// <summary>
    /// Adds gui_adjust_id, gui_element, gui_screen and gui_value, all strings, for twenty-six
    /// variables. The source must be told about an interaction before this call. If two
    /// interactions follow each other without an update in between, the second event repeats the
    /// gui_ values of the first.
    /// </summary>
    public static void Trackgui_interaction()
    {
        var p = Source("gui_interaction");
        if (p == null)
        {
            return;
        }

        // Because of the key order, the four gui_ entries sit inside the common block, between
        // global_happening_type and happening_leaderboard_position.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetGui_adjust_id(p.GetGui_adjust_id()),
            GetGui_element(p.GetGui_element()),
            GetGui_screen(p.GetGui_screen()),
            GetGui_value(p.GetGui_value()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("gui_interaction", trackedVariables);
    }

    /// <summary>
    /// Sends just the twenty-two common variables, which already include the type, start and tier
    /// ids of the happening. The source must therefore still describe the happening that has ended.
    /// If its data is cleared first, the event carries whatever the source returns after that.
    /// </summary>
    public static void Trackhappening_finished()
    {
        var p = Source("happening_finished");
        if (p == null)
        {
            return;
        }

        // This is the bare common set, so it can serve as the reference when another event's list
        // is checked for a missing common key.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("happening_finished", trackedVariables);
    }

    /// <summary>
    /// Adds happening_end_ts and happening_is_recurring to the common set, for twenty-four
    /// variables. No other event carries these two, so whoever evaluates a later event of the same
    /// happening has to take them from this one.
    /// </summary>
    public static void Trackhappening_started()
    {
        var p = Source("happening_started");
        if (p == null)
        {
            return;
        }

        // Start and end are passed on as strings and are neither parsed nor compared here. Their
        // format, and an end that lies after the start, are up to the source.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_end_ts(p.GetHappening_end_ts()),
            GetHappening_is_recurring(p.GetHappening_is_recurring()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("happening_started", trackedVariables);
    }

    /// <summary>
    /// Sends the same twenty-two variables as happening_finished. The tier 1 and tier 2 ids are
    /// part of each event, so it is the event name, not the presence of an id, that tells which
    /// level has ended.
    /// </summary>
    public static void Trackhappening_tier1_finished()
    {
        var p = Source("happening_tier1_finished");
        if (p == null)
        {
            return;
        }

        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        // This name and the one given to Source are all that separates the tier methods from one
        // another. After copying one of them, change both strings, since the compiler cannot
        // notice a wrong name.
        TrackingMethods.EvaluateAndSubmitEvent("happening_tier1_finished", trackedVariables);
    }

    /// <summary>
    /// The source must already return the new tier 1 id, while the finished event needs the old
    /// one. When one tier 1 entry follows another, the order is therefore: track the finish, update
    /// the source, track the start.
    /// </summary>
    public static void Trackhappening_tier1_started()
    {
        var p = Source("happening_tier1_started");
        if (p == null)
        {
            return;
        }

        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("happening_tier1_started", trackedVariables);
    }

    /// <summary>
    /// Does not trigger the tier 1 event, nor is it triggered by it. If the last tier 2 entry also
    /// ends its tier 1 entry, the caller makes both calls, and the source is read anew for each of
    /// them.
    /// </summary>
    public static void Trackhappening_tier2_finished()
    {
        var p = Source("happening_tier2_finished");
        if (p == null)
        {
            return;
        }

        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("happening_tier2_finished", trackedVariables);
    }

    /// <summary>
    /// No record is kept of earlier events, so there is no check here that a happening or a tier 1
    /// entry was started before. Order and pairing of the start and finish calls rest with the
    /// caller.
    /// </summary>
    public static void Trackhappening_tier2_started()
    {
        var p = Source("happening_tier2_started");
        if (p == null)
        {
            return;
        }

        // The leaderboard position is read here as well, although the tier 2 entry has only just
        // begun. The source needs an answer for that moment, and as the value is a long, the
        // answer cannot be null.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("happening_tier2_started", trackedVariables);
    }

    /// <summary>
    /// Adds magic_type_tier1, magic_type_tier2 and state_core_level_tier1 to the common set, for
    /// twenty-five variables. The last of these is sent by no other event.
    /// </summary>
    public static void Trackmagic()
    {
        var p = Source("magic");
        if (p == null)
        {
            return;
        }

        // core_level is a string and state_core_level_tier1 a long. They come from two getters and
        // neither is derived from the other, so the source has to keep them in step if they are
        // meant to agree.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMagic_type_tier1(p.GetMagic_type_tier1()),
            GetMagic_type_tier2(p.GetMagic_type_tier2()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetState_core_level_tier1(p.GetState_core_level_tier1()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("magic", trackedVariables);
    }

    /// <summary>
    /// Adds ping_interval to the common set, for twenty-three variables. There is no timer here:
    /// one call sends one event, and the caller does the repeating. The interval is reported, not
    /// applied, so if the source returns 30 while the calls come at another pace, the value read is
    /// still 30.
    /// </summary>
    public static void Trackping()
    {
        var p = Source("ping");
        if (p == null)
        {
            return;
        }

        // Each ping makes twenty-three reads of the source. As this event is meant to be repeated,
        // a slow getter among them is paid for each time.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPing_interval(p.GetPing_interval()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("ping", trackedVariables);
    }

    /// <summary>
    /// Reports an ad and does not display one. It adds seven ad_ variables and econ_transaction_id
    /// to the common set, for thirty in all. The source must already describe the ad in question
    /// when this is called.
    /// </summary>
    public static void Trackshow_ad()
    {
        var p = Source("show_ad");
        if (p == null)
        {
            return;
        }

        // The ad_ entries come first because they sort before core_level. The two flags, for
        // revenue and for impression, are read independently, and no combination of them is ruled
        // out here. econ_transaction_id is the same getter that economy_engagement uses, so the
        // source can link an ad to a transaction by returning the same id for both.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetAd_class(p.GetAd_class()),
            GetAd_id(p.GetAd_id()),
            GetAd_info(p.GetAd_info()),
            GetAd_is_generating_rev(p.GetAd_is_generating_rev()),
            GetAd_is_impression(p.GetAd_is_impression()),
            GetAd_placement(p.GetAd_placement()),
            GetAd_reason(p.GetAd_reason()),
            GetCore_level(p.GetCore_level()),
            GetEcon_transaction_id(p.GetEcon_transaction_id()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        TrackingMethods.EvaluateAndSubmitEvent("show_ad", trackedVariables);
    }

    /// <summary>
    /// Adds the tutorial name and a step on two levels, each with a number and a name, for 22 + 5 =
    /// 27 variables. There is no matching event for leaving a step, so the end of one can only be
    /// inferred from what is tracked next.
    /// </summary>
    public static void Tracktutorial_step_entered()
    {
        var p = Source("tutorial_step_entered");
        if (p == null)
        {
            return;
        }

        // The number and the name of a step come from separate getters and no lookup connects
        // them. The source must change both before this call, or step 3 could be listed with the
        // name of step 2.
        var trackedVariables = new List<TrackedVariable?>
        {
            GetCore_level(p.GetCore_level()),
            GetEnergy_currency_balance(p.GetEnergy_currency_balance()),
            GetGame_id(p.GetGame_id()),
            GetGame_mode_tier1(p.GetGame_mode_tier1()),
            GetGame_mode_tier2(p.GetGame_mode_tier2()),
            GetGlobal_happening_start_ts(p.GetGlobal_happening_start_ts()),
            GetGlobal_happening_type(p.GetGlobal_happening_type()),
            GetHappening_leaderboard_position(p.GetHappening_leaderboard_position()),
            GetHappening_start_ts(p.GetHappening_start_ts()),
            GetHappening_tier1_id(p.GetHappening_tier1_id()),
            GetHappening_tier2_id(p.GetHappening_tier2_id()),
            GetHappening_type(p.GetHappening_type()),
            GetLocation(p.GetLocation()),
            GetMerge_board_fillrate(p.GetMerge_board_fillrate()),
            GetPrimary_currency_balance(p.GetPrimary_currency_balance()),
            GetProgression(p.GetProgression()),
            GetRoom_id(p.GetRoom_id()),
            GetRound_id(p.GetRound_id()),
            GetSecondary_currency_balance(p.GetSecondary_currency_balance()),
            GetSkill(p.GetSkill()),
            GetTutorial_name(p.GetTutorial_name()),
            GetTutorial_step_tier1(p.GetTutorial_step_tier1()),
            GetTutorial_step_tier1_name(p.GetTutorial_step_tier1_name()),
            GetTutorial_step_tier2(p.GetTutorial_step_tier2()),
            GetTutorial_step_tier2_name(p.GetTutorial_step_tier2_name()),
            GetUserid(p.GetUserid()),
            GetXp(p.GetXp()),
        };
        // Entering the same step twice submits two events, as earlier steps are not remembered
        // here.
        TrackingMethods.EvaluateAndSubmitEvent("tutorial_step_entered", trackedVariables);
    }

    /// <summary>
    /// From here on each converter fixes one key, passes an empty assertion list and returns the
    /// nullable result for the event's list. An empty list places no condition on the value. A
    /// condition added to it would apply to each event that uses the key, which for this one means
    /// all eighteen. The key is the method name without Get and with a small first letter, so
    /// GetCore_level gives core_level.
    /// </summary>
    internal static TrackedVariable? GetCore_level(string? value) => TrackingMethods.AssertVariable("core_level", new List<StringAssertions>(), value);

    /// <summary>
    /// Serves core_level_complete alone, although it stands among the converters of the common
    /// variables. The converters are arranged by the first event that uses them.
    /// </summary>
    internal static TrackedVariable? GetCore_level_complete_info(string? value) => TrackingMethods.AssertVariable("core_level_complete_info", new List<StringAssertions>(), value);

    /// <summary>
    /// Values of type long go with a list of LongAssertions, strings and bools with their own
    /// kinds. A balance of 0 or a negative one is handed over like any other.
    /// </summary>
    internal static TrackedVariable? GetEnergy_currency_balance(long value) => TrackingMethods.AssertVariable("energy_currency_balance", new List<LongAssertions>(), value);

    /// <summary>
    /// Each call creates its own assertion list, so nothing is shared between keys or between two
    /// events.
    /// </summary>
    internal static TrackedVariable? GetGame_id(string? value) => TrackingMethods.AssertVariable("game_id", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetGame_mode_tier1(string? value) => TrackingMethods.AssertVariable("game_mode_tier1", new List<StringAssertions>(), value);

    /// <summary>
    /// The two mode tiers are separate keys of the same type. Feeding this converter from the tier
    /// 1 getter would compile, so the names on each line of a list have to be matched by eye.
    /// </summary>
    internal static TrackedVariable? GetGame_mode_tier2(string? value) => TrackingMethods.AssertVariable("game_mode_tier2", new List<StringAssertions>(), value);

    /// <summary>
    /// The value is text and is not converted to or from a date type, as is also the case for
    /// happening_start_ts and happening_end_ts. The source alone decides the format.
    /// </summary>
    internal static TrackedVariable? GetGlobal_happening_start_ts(string? value) => TrackingMethods.AssertVariable("global_happening_start_ts", new List<StringAssertions>(), value);

    /// <summary>
    /// Independent of happening_type. Each event carries both keys, read from two getters, so a
    /// global happening and another one can be described side by side.
    /// </summary>
    internal static TrackedVariable? GetGlobal_happening_type(string? value) => TrackingMethods.AssertVariable("global_happening_type", new List<StringAssertions>(), value);

    /// <summary>
    /// A player without a position still yields a number here, since a long has no empty state. The
    /// source has to choose which number stands for that.
    /// </summary>
    internal static TrackedVariable? GetHappening_leaderboard_position(long value) => TrackingMethods.AssertVariable("happening_leaderboard_position", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetHappening_start_ts(string? value) => TrackingMethods.AssertVariable("happening_start_ts", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetHappening_tier1_id(string? value) => TrackingMethods.AssertVariable("happening_tier1_id", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetHappening_tier2_id(string? value) => TrackingMethods.AssertVariable("happening_tier2_id", new List<StringAssertions>(), value);

    /// <summary>
    /// The string literal is what goes into the event. Renaming the C# method leaves the data as it
    /// was, while editing the literal changes the key that is submitted.
    /// </summary>
    internal static TrackedVariable? GetHappening_type(string? value) => TrackingMethods.AssertVariable("happening_type", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetLocation(string? value) => TrackingMethods.AssertVariable("location", new List<StringAssertions>(), value);

    /// <summary>
    /// Takes whole numbers only, so the source must scale a fraction first. A fill rate of 0.75
    /// cast to long would become 0, while scaled to percent it is 75.
    /// </summary>
    internal static TrackedVariable? GetMerge_board_fillrate(long value) => TrackingMethods.AssertVariable("merge_board_fillrate", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetPrimary_currency_balance(long value) => TrackingMethods.AssertVariable("primary_currency_balance", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetProgression(string? value) => TrackingMethods.AssertVariable("progression", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetRoom_id(string? value) => TrackingMethods.AssertVariable("room_id", new List<StringAssertions>(), value);

    /// <summary>
    /// Part of the common set, unlike round_number, which only game_round_finished sends. Events
    /// outside a round read it too, and for them the source can return null.
    /// </summary>
    internal static TrackedVariable? GetRound_id(string? value) => TrackingMethods.AssertVariable("round_id", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetSecondary_currency_balance(long value) => TrackingMethods.AssertVariable("secondary_currency_balance", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetSkill(long value) => TrackingMethods.AssertVariable("skill", new List<LongAssertions>(), value);

    /// <summary>
    /// Read again for each event, so a change of user shows in the next event without a new source
    /// being installed.
    /// </summary>
    internal static TrackedVariable? GetUserid(string? value) => TrackingMethods.AssertVariable("userid", new List<StringAssertions>(), value);

    /// <summary>
    /// Last of the common keys. The converters below serve between one and four events each.
    /// </summary>
    internal static TrackedVariable? GetXp(long value) => TrackingMethods.AssertVariable("xp", new List<LongAssertions>(), value);

    /// <summary>
    /// Read for each economy_engagement, whether it succeeded or not, as there is no separate event
    /// for failures. A reason left over from an earlier failure has to be cleared by the source.
    /// </summary>
    internal static TrackedVariable? GetEcon_fail_reason(string? value) => TrackingMethods.AssertVariable("econ_fail_reason", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetEcon_reason(string? value) => TrackingMethods.AssertVariable("econ_reason", new List<StringAssertions>(), value);

    /// <summary>
    /// If there are several amounts, the source has to fold them into this one string and keep
    /// econ_received_units in the same order. The two strings are not matched against each other
    /// here.
    /// </summary>
    internal static TrackedVariable? GetEcon_received_amounts(string? value) => TrackingMethods.AssertVariable("econ_received_amounts", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetEcon_received_units(string? value) => TrackingMethods.AssertVariable("econ_received_units", new List<StringAssertions>(), value);

    /// <summary>
    /// Since this is a string, the compiler does not ensure that it holds a number, and no
    /// assertion asks for one.
    /// </summary>
    internal static TrackedVariable? GetEcon_spent_amount(string? value) => TrackingMethods.AssertVariable("econ_spent_amount", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetEcon_spent_unit(string? value) => TrackingMethods.AssertVariable("econ_spent_unit", new List<StringAssertions>(), value);

    /// <summary>
    /// Used by economy_engagement and show_ad, so a condition added here would affect both.
    /// </summary>
    internal static TrackedVariable? GetEcon_transaction_id(string? value) => TrackingMethods.AssertVariable("econ_transaction_id", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetEcon_type_of_engagement(string? value) => TrackingMethods.AssertVariable("econ_type_of_engagement", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetGame_board_id(string? value) => TrackingMethods.AssertVariable("game_board_id", new List<StringAssertions>(), value);

    /// <summary>
    /// A bool has two states, so "no" and "not known" both arrive as false. The same holds for the
    /// other five bool keys.
    /// </summary>
    internal static TrackedVariable? GetGame_is_friend(bool value) => TrackingMethods.AssertVariable("game_is_friend", new List<BoolAssertions>(), value);

    internal static TrackedVariable? GetGame_is_recorded(bool value) => TrackingMethods.AssertVariable("game_is_recorded", new List<BoolAssertions>(), value);

    internal static TrackedVariable? GetGame_language(string? value) => TrackingMethods.AssertVariable("game_language", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetGame_opponent_type(string? value) => TrackingMethods.AssertVariable("game_opponent_type", new List<StringAssertions>(), value);

    /// <summary>
    /// The opponent's id, sent next to the player's own userid in the four game_ events. Both are
    /// strings, so exchanging the two getters by mistake would compile.
    /// </summary>
    internal static TrackedVariable? GetGame_opponent_userid(string? value) => TrackingMethods.AssertVariable("game_opponent_userid", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetGame_start_code(string? value) => TrackingMethods.AssertVariable("game_start_code", new List<StringAssertions>(), value);

    /// <summary>
    /// A number, whereas round_bonus is a string, so the two cannot share a converter. Nothing here
    /// adds up round bonuses to reach this value.
    /// </summary>
    internal static TrackedVariable? GetGame_final_bonus(long value) => TrackingMethods.AssertVariable("game_final_bonus", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetGame_final_score(long value) => TrackingMethods.AssertVariable("game_final_score", new List<LongAssertions>(), value);

    /// <summary>
    /// There is no third state for a draw. With final scores of 300 and 300 the flag still has to
    /// be true or false, and only the scores or the margin can show that the game was even.
    /// </summary>
    internal static TrackedVariable? GetGame_is_victory(bool value) => TrackingMethods.AssertVariable("game_is_victory", new List<BoolAssertions>(), value);

    internal static TrackedVariable? GetGame_opponent_final_bonus(long value) => TrackingMethods.AssertVariable("game_opponent_final_bonus", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetGame_opponent_final_score(long value) => TrackingMethods.AssertVariable("game_opponent_final_score", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetGame_streak_count(long value) => TrackingMethods.AssertVariable("game_streak_count", new List<LongAssertions>(), value);

    /// <summary>
    /// The sign is the source's choice: a game lost by 290 to 310 can be given as -20 or as 20. If
    /// it is given without a sign, game_is_victory is needed to tell the direction.
    /// </summary>
    internal static TrackedVariable? GetGame_win_lose_margin(long value) => TrackingMethods.AssertVariable("game_win_lose_margin", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetRound_bonus(string? value) => TrackingMethods.AssertVariable("round_bonus", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetRound_number(long value) => TrackingMethods.AssertVariable("round_number", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetRound_opponent_bonus(string? value) => TrackingMethods.AssertVariable("round_opponent_bonus", new List<StringAssertions>(), value);

    /// <summary>
    /// The running scores of both sides are strings and the scores of the single round are longs.
    /// Do not feed one from the other's getter without converting the type.
    /// </summary>
    internal static TrackedVariable? GetRound_opponent_running_score(string? value) => TrackingMethods.AssertVariable("round_opponent_running_score", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetRound_opponent_score(long value) => TrackingMethods.AssertVariable("round_opponent_score", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetRound_player_sequence(long value) => TrackingMethods.AssertVariable("round_player_sequence", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetRound_running_score(string? value) => TrackingMethods.AssertVariable("round_running_score", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetRound_score(long value) => TrackingMethods.AssertVariable("round_score", new List<LongAssertions>(), value);

    /// <summary>
    /// Not compared with round_number, so the source must count both in the same way. If rounds are
    /// numbered from 1, the last of three is round 3 of 3, and if they are numbered from 0, it is 2
    /// of 3.
    /// </summary>
    internal static TrackedVariable? GetRound_total_rounds(long value) => TrackingMethods.AssertVariable("round_total_rounds", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetRound_word(string? value) => TrackingMethods.AssertVariable("round_word", new List<StringAssertions>(), value);

    /// <summary>
    /// One string for all the boosters, sent with game_started only. The source flattens any list
    /// or count into text.
    /// </summary>
    internal static TrackedVariable? GetGames_boosters_available(string? value) => TrackingMethods.AssertVariable("games_boosters_available", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetGui_adjust_id(string? value) => TrackingMethods.AssertVariable("gui_adjust_id", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetGui_element(string? value) => TrackingMethods.AssertVariable("gui_element", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetGui_screen(string? value) => TrackingMethods.AssertVariable("gui_screen", new List<StringAssertions>(), value);

    /// <summary>
    /// A single string key serves all kinds of controls, so a number or a switch state must be
    /// turned into text by the source.
    /// </summary>
    internal static TrackedVariable? GetGui_value(string? value) => TrackingMethods.AssertVariable("gui_value", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetHappening_end_ts(string? value) => TrackingMethods.AssertVariable("happening_end_ts", new List<StringAssertions>(), value);

    /// <summary>
    /// Sent with happening_started only, so the other happening events do not tell whether the
    /// happening recurs.
    /// </summary>
    internal static TrackedVariable? GetHappening_is_recurring(bool value) => TrackingMethods.AssertVariable("happening_is_recurring", new List<BoolAssertions>(), value);

    internal static TrackedVariable? GetMagic_type_tier1(string? value) => TrackingMethods.AssertVariable("magic_type_tier1", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetMagic_type_tier2(string? value) => TrackingMethods.AssertVariable("magic_type_tier2", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetState_core_level_tier1(long value) => TrackingMethods.AssertVariable("state_core_level_tier1", new List<LongAssertions>(), value);

    /// <summary>
    /// A bare number without a unit. The source and whoever reads the events have to agree on the
    /// unit, as neither the key nor the value states it.
    /// </summary>
    internal static TrackedVariable? GetPing_interval(long value) => TrackingMethods.AssertVariable("ping_interval", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetAd_class(string? value) => TrackingMethods.AssertVariable("ad_class", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetAd_id(string? value) => TrackingMethods.AssertVariable("ad_id", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetAd_info(string? value) => TrackingMethods.AssertVariable("ad_info", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetAd_is_generating_rev(bool value) => TrackingMethods.AssertVariable("ad_is_generating_rev", new List<BoolAssertions>(), value);

    /// <summary>
    /// Separate from ad_is_generating_rev, and neither flag is derived from the other. The source
    /// sets both for each show_ad event.
    /// </summary>
    internal static TrackedVariable? GetAd_is_impression(bool value) => TrackingMethods.AssertVariable("ad_is_impression", new List<BoolAssertions>(), value);

    internal static TrackedVariable? GetAd_placement(string? value) => TrackingMethods.AssertVariable("ad_placement", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetAd_reason(string? value) => TrackingMethods.AssertVariable("ad_reason", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetTutorial_name(string? value) => TrackingMethods.AssertVariable("tutorial_name", new List<StringAssertions>(), value);

    internal static TrackedVariable? GetTutorial_step_tier1(long value) => TrackingMethods.AssertVariable("tutorial_step_tier1", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetTutorial_step_tier1_name(string? value) => TrackingMethods.AssertVariable("tutorial_step_tier1_name", new List<StringAssertions>(), value);

    /// <summary>
    /// A step without a second level still needs a number here, while tutorial_step_tier2_name can
    /// be null in that case.
    /// </summary>
    internal static TrackedVariable? GetTutorial_step_tier2(long value) => TrackingMethods.AssertVariable("tutorial_step_tier2", new List<LongAssertions>(), value);

    internal static TrackedVariable? GetTutorial_step_tier2_name(string? value) => TrackingMethods.AssertVariable("tutorial_step_tier2_name", new List<StringAssertions>(), value);
}
