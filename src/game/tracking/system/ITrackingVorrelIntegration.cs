using System.Collections.Generic;
using Tavro.Core.Tracking;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The tracking system's road to the backend client, the event pipeline and the clock.</summary>
public interface ITrackingVorrelIntegration
{
    /// <summary>The remote setting "OstrinTrackingConfig"; the all-zero config when absent or unreadable.</summary>
    TrackingConfig GetTrackingConfig();

    /// <summary>The logged-in player's id, 0 before any login.</summary>
    long GetUserId();

    /// <summary>Hands the variables, in key order and null ones included, to the event pipeline.</summary>
    void EvaluateAndSubmitEvent(string eventName, OrderedDictionary<string, TrackedVariable?> trackedVariables);

    /// <summary>Sends "ping" through <paramref name="standardTrackingApi"/> every configured period.</summary>
    void StartTimer(TrackingConfig config, StandardTrackingApi standardTrackingApi);
}
