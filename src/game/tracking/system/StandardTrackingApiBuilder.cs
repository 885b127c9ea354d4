/*
 * Turns a user context and an optional game context into an insertion-ordered map of tracked
 * variables and passes it on for submission. TrackCustomEvent runs the whole path: Start fills the
 * map from both contexts, the caller's variables are written over it, and Submit hands the result
 * to the integration. Each value, whatever its type, is turned into text and made a variable by
 * GetTrackedVariable. An event's state lives only in its map, so the order of the writes decides
 * which value a repeated key ends with.
 */
using System.Collections.Generic;
using System.Globalization;
using QuellonConnector;
using Tavro.Core.Tracking;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>
/// Assembles a standard event: the user context, then the game context where the event belongs to a game,
/// then the event's own keys. A key written again keeps its first position.
/// </summary>
public class StandardTrackingApiBuilder
{
    private readonly TrackingSystem _trackingSystem;
    private readonly ITrackingVorrelIntegration _trackingVorrelIntegration;

    public StandardTrackingApiBuilder(TrackingSystem trackingSystem, ITrackingVorrelIntegration trackingVorrelIntegration)
    {
        _trackingSystem = trackingSystem;
        _trackingVorrelIntegration = trackingVorrelIntegration;
    }

    /// <summary>The map of one event; <see cref="Submit"/> hands it to the pipeline.</summary>
    public OrderedDictionary<string, TrackedVariable?> Start(UserContext userContext, GameContext? gameContext)
    {
        // Ordinal comparison keeps keys that differ only in case as separate entries, and does so
        // under any culture.
        var trackedVariables = new OrderedDictionary<string, TrackedVariable?>(System.StringComparer.Ordinal);
        AddUserContext(trackedVariables, userContext);
        // Written after the user context because the two share keys. With room_id 12 from the user
        // context and 15 from the game context, the entry stays where the user context put it but
        // holds 15; a null room_id in the game context leaves 12 in place.
        AddGameContext(trackedVariables, gameContext);
        return trackedVariables;
    }

    public void Submit(string eventName, OrderedDictionary<string, TrackedVariable?> trackedVariables) =>
        _trackingVorrelIntegration.EvaluateAndSubmitEvent(eventName, trackedVariables);

    public void TrackCustomEvent(UserContext userContext, GameContext? gameContext, string eventName, TrackVars? trackVars)
    {
        var map = Start(userContext, gameContext);
        if (trackVars != null)
        {
            // These come last, so a caller's variable replaces a context value of the same key. A
            // null one is passed over and does not erase what the contexts wrote.
            foreach (var (key, value) in trackVars)
            {
                AddIfNotNull(map, key, value);
            }
        }

        Submit(eventName, map);
    }

    public void AddUserContext(OrderedDictionary<string, TrackedVariable?> map, UserContext userContext)
    {
        foreach (var (key, value) in userContext.Entries())
        {
            // Entries boxes its values, and a nullable number boxes to a plain long or to null.
            // Null matches neither case, so an absent number or text adds no key.
            switch (value)
            {
                case long number:
                    AddIfNotNull(map, key, (long?)number);
                    break;
                case string text:
                    AddIfNotNull(map, key, text);
                    break;
            }
        }
    }

    public void AddGameContext(OrderedDictionary<string, TrackedVariable?> map, GameContext? gameContext)
    {
        if (gameContext == null)
        {
            return;
        }

        // The game context works out its id from the current player's id, which is read at this
        // moment.
        AddIfNotNull(map, "game_id", gameContext.GetGameId(_trackingSystem.GetUserId()));
        AddIfNotNull(map, "room_id", gameContext.room_id);
        AddIfNotNull(map, "round_id", gameContext.round_id);
        AddIfNotNull(map, "core_level", gameContext.core_level);
        AddIfNotNull(map, "game_mode_tier1", gameContext.game_mode_tier1);
        AddIfNotNull(map, "game_mode_tier2", gameContext.game_mode_tier2);
        AddIfNotNull(map, "game_board_id", gameContext.game_board_id);
        AddIfNotNull(map, "game_opponent_userid", gameContext.game_opponent_userid);
        AddIfNotNull(map, "game_opponent_type", gameContext.game_opponent_type);
        // This flag, game_is_recorded and game_difficulty go through Add, so they are written for
        // any game context, even when false or zero.
        Add(map, "game_is_friend", gameContext.game_is_friend);
        AddIfNotNull(map, "game_language", gameContext.game_language);
        Add(map, "game_is_recorded", gameContext.game_is_recorded);
        AddIfNotNull(map, "game_start_code", gameContext.game_start_code);
        Add(map, "game_difficulty", gameContext.game_difficulty);
        AddIfNotNull(map, "game_difficulty_display", gameContext.game_difficulty_display);
        AddIfNotNull(map, "game_difficulty_display_reason", gameContext.game_difficulty_display_reason);
        AddIfNotNull(map, "game_difficulty_components", gameContext.game_difficulty_components);
        AddIfNotNull(map, "game_difficulty_components_amounts", gameContext.game_difficulty_components_amounts);
        AddIfNotNull(map, "game_boosters_active", gameContext.game_boosters_active);
        AddIfNotNull(map, "game_special_list", gameContext.game_special_list);
        AddIfNotNull(map, "game_special_list_amounts", gameContext.game_special_list_amounts);
    }

    /// <summary>A null text writes nothing; an empty one writes the key without a variable, which the pipeline skips.</summary>
    public void AddIfNotNull(OrderedDictionary<string, TrackedVariable?> map, string key, string? value)
    {
        if (value != null)
        {
            map[key] = GetTrackedVariable(key, value);
        }
    }

    public void AddIfNotNull(OrderedDictionary<string, TrackedVariable?> map, string key, bool? value)
    {
        if (value.HasValue)
        {
            Add(map, key, value.Value);
        }
    }

    public void AddIfNotNull(OrderedDictionary<string, TrackedVariable?> map, string key, long? value)
    {
        if (value.HasValue)
        {
            Add(map, key, value.Value);
        }
    }

    /// <summary>
    /// Booleans travel as the words True and False, since a variable is made from text.
    /// </summary>
    public void Add(OrderedDictionary<string, TrackedVariable?> map, string key, bool value) => map[key] = GetTrackedVariable(key, value ? "True" : "False");

    public void Add(OrderedDictionary<string, TrackedVariable?> map, string key, long value) =>
        map[key] = GetTrackedVariable(key, value.ToString(CultureInfo.CurrentCulture));

    /// <summary>
    /// The assertion list is empty, so no extra check is asked for here. A null result is still
    /// stored under the key and holds its place in the map.
    /// </summary>
    public TrackedVariable? GetTrackedVariable(string key, string value) => TrackingMethods.AssertVariable(key, new List<StringAssertions>(), value);
}
