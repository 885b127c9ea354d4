namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The analytics entry point: the player's context, its handlers, the current game and the standard events.</summary>
public interface ITrackingSystem
{
    /// <summary>The context filled from the handlers while tracking is enabled; an empty one otherwise.</summary>
    UserContext GetUserContext();

    /// <summary>Makes <paramref name="handler"/> the source of the value of <paramref name="trackingKey"/>, replacing an earlier one.</summary>
    void RegisterUserContextHandler(UserContextKey trackingKey, IUserContextHandler handler);

    /// <summary>Attaches <paramref name="gameContext"/> to later game events.</summary>
    void SetGameContext(GameContext gameContext);

    /// <summary>Later game events carry no game context.</summary>
    void ClearGameContext();

    /// <summary>The standard events, always the same instance.</summary>
    IStandardTrackingApi GetStandardTrackingApi();
}
