using System.Collections.Generic;
using System.Linq;
using Tavro.Core.Tracking;
using Tavro.Ostrin.Systems.Tracking;
using TrackingConfig = Tavro.Ostrin.Systems.Tracking.TrackingConfig;

namespace Glyphora.Game.Tests.Tracking;

/// <summary>An integration with a given config and user that records the events instead of sending them.</summary>
internal sealed class StubIntegration : ITrackingVorrelIntegration
{
    public TrackingConfig Config { get; init; } = new();

    public long UserId { get; set; }

    public List<(string Name, List<TrackedVariable?> Variables)> Submitted { get; } = new();

    public StandardTrackingApi? TimerApi { get; private set; }

    public TrackingConfig GetTrackingConfig() => Config;

    public long GetUserId() => UserId;

    public void EvaluateAndSubmitEvent(string eventName, OrderedDictionary<string, TrackedVariable?> trackedVariables) =>
        Submitted.Add((eventName, trackedVariables.Values.ToList()));

    public void StartTimer(TrackingConfig config, StandardTrackingApi standardTrackingApi) => TimerApi = standardTrackingApi;

    /// <summary>The keys of the only submitted event with a variable, in order.</summary>
    public List<string> Keys(int index = 0) => Submitted[index].Variables.Where(v => v != null).Select(v => v!.key).ToList();

    public string? Value(string key, int index = 0) => Submitted[index].Variables.FirstOrDefault(v => v?.key == key)?.value;
}
