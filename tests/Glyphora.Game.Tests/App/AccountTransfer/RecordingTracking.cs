/*
 * Records tracking calls as text so tests can search and count them. A runtime proxy stands in for
 * the standard tracking interface and passes each call to Recorder, which adds a line to Events;
 * the other members do nothing.
 */
using System.Collections.Generic;
using System.Reflection;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.App.AccountTransfer;

/// <summary>A tracking system whose standard events are only recorded, each as its name and values.</summary>
internal sealed class RecordingTracking : ITrackingSystem
{
    private readonly IStandardTrackingApi _api;

    public RecordingTracking()
    {
        // Create takes no constructor arguments, so the owner is set right after, before any call
        // can reach Invoke.
        _api = DispatchProxy.Create<IStandardTrackingApi, Recorder>();
        ((Recorder)(object)_api).Owner = this;
    }

    public List<string> Events { get; } = new();

    public UserContext GetUserContext() => new();

    public void RegisterUserContextHandler(UserContextKey trackingKey, IUserContextHandler handler)
    {
    }

    public void SetGameContext(GameContext gameContext)
    {
    }

    public void ClearGameContext()
    {
    }

    public IStandardTrackingApi GetStandardTrackingApi() => _api;

    public class Recorder : DispatchProxy
    {
        public RecordingTracking? Owner { get; set; }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            // Joins name and arguments with spaces, for example "TrackMagic account_transfer
            // updated_email".
            Owner!.Events.Add(targetMethod!.Name + " " + string.Join(" ", args ?? System.Array.Empty<object?>()));
            return null;
        }
    }
}
