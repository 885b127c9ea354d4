namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>
/// The tracking system's link to the backend client. No remote settings source is connected to it yet, so
/// it reports the all-zero settings and tracking stays off.
/// </summary>
public sealed class TrackingVorrelIntegration : ITrackingVorrelIntegration
{
    public TrackingConfig GetTrackingConfig() => new();
}
