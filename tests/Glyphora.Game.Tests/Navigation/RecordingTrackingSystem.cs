/*
 * Stands in for real tracking in the navigation tests by storing handlers under their keys.
 * Location asks the stored handler afresh on each read, so it gives the present location and not a
 * recorded one.
 */
using System.Collections.Generic;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Navigation;

/// <summary>A tracking system that keeps the handlers registered with it and answers the location from its handler.</summary>
public sealed class RecordingTrackingSystem : ITrackingSystem
{
    public Dictionary<UserContextKey, IUserContextHandler> Handlers { get; } = new();

    /// <summary>
    /// A handler must be registered under the location key first, or the lookup throws.
    /// </summary>
    public string Location => Handlers[UserContextKey.location].GetTrackingVariable(new TrackingConfig(), UserContextKey.location, "no answer");

    public UserContext GetUserContext() => new();

    /// <summary>
    /// A later handler for the same key replaces the earlier one.
    /// </summary>
    public void RegisterUserContextHandler(UserContextKey trackingKey, IUserContextHandler handler) => Handlers[trackingKey] = handler;

    public void SetGameContext(GameContext gameContext)
    {
    }

    public void ClearGameContext()
    {
    }

    public IStandardTrackingApi GetStandardTrackingApi() => throw new System.NotSupportedException("Not used by the navigation.");
}
