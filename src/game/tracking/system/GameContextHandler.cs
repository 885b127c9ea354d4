/*
 * Answers the game keys of the user context from the GameContext currently set here, or with the
 * caller's default while none is set. The constructor registers the instance for each entry of
 * Keys, and GetTrackingVariable reads the context only when asked.
 */
namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>Reports the current game's identifiers for the six game keys of the user context.</summary>
public class GameContextHandler : IUserContextHandler
{
    /// <summary>
    /// Keep in step with the switch in GetTrackingVariable: a key listed only here would be
    /// answered with the default.
    /// </summary>
    private static readonly UserContextKey[] Keys =
    {
        UserContextKey.game_id,
        UserContextKey.game_mode_tier1,
        UserContextKey.game_mode_tier2,
        UserContextKey.core_level,
        UserContextKey.room_id,
        UserContextKey.round_id,
    };

    private readonly TrackingSystem _trackingSystem;

    public GameContextHandler(TrackingSystem trackingSystem)
    {
        _trackingSystem = trackingSystem;
        foreach (var key in Keys)
        {
            trackingSystem.UserContextManager.RegisterUserContextHandler(key, this);
        }
    }

    public GameContext? GameContext { get; set; }

    public T GetTrackingVariable<T>(TrackingConfig trackingConfig, UserContextKey key, T defaultValue)
    {
        var context = GameContext;
        if (context == null)
        {
            return defaultValue;
        }

        // GetGameId stores its first result, so a room_id set afterwards no longer changes the id.
        // A null field is returned as null, not as defaultValue.
        return key switch
        {
            UserContextKey.game_id => (T)(object)context.GetGameId(_trackingSystem.GetUserId()),
            UserContextKey.game_mode_tier1 => (T)(object?)context.game_mode_tier1!,
            UserContextKey.game_mode_tier2 => (T)(object?)context.game_mode_tier2!,
            UserContextKey.core_level => (T)(object?)context.core_level!,
            UserContextKey.room_id => (T)(object?)context.room_id!,
            UserContextKey.round_id => (T)(object?)context.round_id!,
            _ => defaultValue,
        };
    }
}
