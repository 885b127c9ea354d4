/*
 * Builds a UserContext by asking one registered handler per key. TrackingSystem creates it with
 * the settings, calls RegisterTrackers at once for the built-in ping handler, and forwards later
 * registrations. GetUserContext then goes through the keys, using Number or Text according to the
 * field's type, and handlers are looked up on each call, so a new registration shows in the next
 * context.
 */
using System;
using System.Collections.Generic;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>Asks the handler of each user-context key for its value; keys without one get their default.</summary>
public class UserContextManager
{
    /// <summary>
    /// In seconds, like the setting it stands beside. It is the fallback for the reported value
    /// only; the timer takes its period from the settings.
    /// </summary>
    public const long DefaultPingInterval = 60;

    /// <summary>
    /// Passed to each handler that is asked, so a handler can answer from the settings without
    /// holding them.
    /// </summary>
    private readonly TrackingConfig _trackingConfig;
    private readonly Dictionary<UserContextKey, IUserContextHandler> _handlers = new();
    private readonly TrackingSystem _trackingSystem;

    public UserContextManager(TrackingSystem trackingSystem, TrackingConfig trackingConfig)
    {
        _trackingSystem = trackingSystem ?? throw new ArgumentNullException(nameof(trackingSystem));
        _trackingConfig = trackingConfig ?? throw new ArgumentNullException(nameof(trackingConfig));
    }

    /// <summary>
    /// Runs during construction of the tracking system, so a handler registered later for the same
    /// key replaces this one.
    /// </summary>
    public void RegisterTrackers() => RegisterUserContextHandler(UserContextKey.ping_interval, new PingIntervalHandler());

    public void RegisterUserContextHandler(UserContextKey trackingKey, IUserContextHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // The last registration for a key wins, without an error for the earlier one.
        _handlers[trackingKey] = handler;
    }

    /// <summary>
    /// Null when nothing is registered for the key.
    /// </summary>
    internal IUserContextHandler? GetUserContextHandler(UserContextKey trackingKey) => _handlers.GetValueOrDefault(trackingKey);

    /// <summary>
    /// Each call makes a new object and asks the handlers again, in the order written here. An
    /// exception from one handler ends the call without a context.
    /// </summary>
    public UserContext GetUserContext() => new()
    {
        primary_currency_balance = Number(UserContextKey.primary_currency_balance),
        secondary_currency_balance = Number(UserContextKey.secondary_currency_balance),
        energy_currency_balance = Number(UserContextKey.energy_currency_balance),
        swaps_balance = Number(UserContextKey.swaps_balance),
        hints_balance = Number(UserContextKey.hints_balance),
        ping_interval = Number(UserContextKey.ping_interval, DefaultPingInterval),
        location = Text(UserContextKey.location),
        game_id = Text(UserContextKey.game_id),
        game_mode_tier1 = Text(UserContextKey.game_mode_tier1),
        game_mode_tier2 = Text(UserContextKey.game_mode_tier2),
        core_level = Text(UserContextKey.core_level),
        room_id = Text(UserContextKey.room_id),
        round_id = Text(UserContextKey.round_id),
        merge_board_fillrate = Number(UserContextKey.merge_board_fillrate),
        skill = Number(UserContextKey.skill),
        global_happening_type = Text(UserContextKey.global_happening_type),
        global_happening_edition = Text(UserContextKey.global_happening_edition),
        global_happening_start_ts = Text(UserContextKey.global_happening_start_ts),
        global_happening_leaderboard_position = Number(UserContextKey.global_happening_leaderboard_position),
        happening_type_tier1 = Text(UserContextKey.happening_type_tier1),
        happening_type_tier2 = Text(UserContextKey.happening_type_tier2),
        happening_edition = Text(UserContextKey.happening_edition),
        happening_leaderboard_position = Number(UserContextKey.happening_leaderboard_position),
        happening_start_ts = Text(UserContextKey.happening_start_ts),
        happening_tier1_id = Text(UserContextKey.happening_tier1_id),
        happening_tier2_id = Text(UserContextKey.happening_tier2_id),
        progression = Text(UserContextKey.progression),
        xp = Number(UserContextKey.xp),
    };

    /// <summary>
    /// The default is used directly only when there is no handler: ping_interval then gives 60 and
    /// xp gives null. A handler receives the default as an argument and its answer is taken as it
    /// is, even a null.
    /// </summary>
    private long? Number(UserContextKey key, long? defaultValue = null) =>
        _handlers.TryGetValue(key, out var handler) ? handler.GetTrackingVariable(_trackingConfig, key, defaultValue) : defaultValue;

    /// <summary>
    /// The type argument is spelled out because a bare null gives the compiler nothing to infer it
    /// from.
    /// </summary>
    private string? Text(UserContextKey key) =>
        _handlers.TryGetValue(key, out var handler) ? handler.GetTrackingVariable<string?>(_trackingConfig, key, null) : null;
}
