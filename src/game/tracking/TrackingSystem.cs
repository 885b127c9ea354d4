using System;
using System.Collections.Generic;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>
/// The analytics entry point of one dependency-injection scope. It reads its settings once, at construction,
/// and keeps one handler per user-context key and the current game context.
/// </summary>
public sealed class TrackingSystem : ITrackingSystem
{
    private readonly Dictionary<UserContextKey, IUserContextHandler> _handlers = new();
    private readonly TrackingConfig _config;
    private readonly StandardTrackingApi _standardTrackingApi;
    private GameContext? _gameContext;

    public TrackingSystem(ITrackingVorrelIntegration trackingVorrelIntegration)
    {
        ArgumentNullException.ThrowIfNull(trackingVorrelIntegration);
        _config = trackingVorrelIntegration.GetTrackingConfig() ?? new TrackingConfig();
        _standardTrackingApi = new StandardTrackingApi(this);
    }

    public bool Enabled() => _config.Enabled;

    public GameContext? GetGameContext() => _gameContext;

    /// <summary>The handler installed for <paramref name="trackingKey"/>, or none.</summary>
    internal IUserContextHandler? GetUserContextHandler(UserContextKey trackingKey) => _handlers.GetValueOrDefault(trackingKey);

    public void RegisterUserContextHandler(UserContextKey trackingKey, IUserContextHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[trackingKey] = handler;
    }

    public void SetGameContext(GameContext gameContext) => _gameContext = gameContext;

    public void ClearGameContext() => _gameContext = null;

    public IStandardTrackingApi GetStandardTrackingApi() => _standardTrackingApi;
}
