/*
 * Ties together the settings, the user-context handlers, the game context and the tracking API of
 * one scope. The constructor sets the order: settings first, because the manager is built on them,
 * then the handlers and the API, and the ping timer last. Afterwards callers register handlers,
 * set or clear the game context, and send events through the API returned here.
 */
using System;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>
/// The analytics entry point of one dependency-injection scope. It reads its settings once, at construction,
/// keeps one handler per user-context key and the current game context, and starts the ping when enabled.
/// </summary>
public sealed class TrackingSystem : ITrackingSystem
{
    private readonly UserContextManager _userContextManager;
    private readonly StandardTrackingApi _standardTrackingApi;
    private readonly TrackingConfig _config;
    private readonly ITrackingVorrelIntegration _trackingVorrelIntegration;
    private readonly GameContextHandler _gameContextHandler;

    public TrackingSystem(ITrackingVorrelIntegration trackingVorrelIntegration)
    {
        _trackingVorrelIntegration = trackingVorrelIntegration ?? throw new ArgumentNullException(nameof(trackingVorrelIntegration));
        // Missing settings become a new TrackingConfig, whose Enabled is false, so the rest of the
        // class needs no null check.
        _config = trackingVorrelIntegration.GetTrackingConfig() ?? new TrackingConfig();
        _userContextManager = new UserContextManager(this, _config);
        _userContextManager.RegisterTrackers();
        _gameContextHandler = new GameContextHandler(this);
        _standardTrackingApi = new StandardTrackingApi(this, trackingVorrelIntegration);
        // The timer starts last because the ping callback uses the API, which must exist by then.
        if (_config.Enabled)
        {
            trackingVorrelIntegration.StartTimer(_config, _standardTrackingApi);
        }
    }

    internal UserContextManager UserContextManager => _userContextManager;

    public bool Enabled() => _config.Enabled;

    public long GetUserId() => _trackingVorrelIntegration.GetUserId();

    public GameContext? GetGameContext() => _gameContextHandler.GameContext;

    /// <summary>
    /// While tracking is off no handler is asked, and the caller gets a context with every field
    /// null rather than a null reference.
    /// </summary>
    public UserContext GetUserContext() => _config.Enabled ? _userContextManager.GetUserContext() : new UserContext();

    /// <summary>The handler installed for <paramref name="trackingKey"/>, or none.</summary>
    internal IUserContextHandler? GetUserContextHandler(UserContextKey trackingKey) => _userContextManager.GetUserContextHandler(trackingKey);

    public void RegisterUserContextHandler(UserContextKey trackingKey, IUserContextHandler handler) =>
        _userContextManager.RegisterUserContextHandler(trackingKey, handler);

    public void SetGameContext(GameContext gameContext) => _gameContextHandler.GameContext = gameContext;

    public void ClearGameContext() => _gameContextHandler.GameContext = null;

    public IStandardTrackingApi GetStandardTrackingApi() => _standardTrackingApi;
}
