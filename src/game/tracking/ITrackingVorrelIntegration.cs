namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>What the tracking system takes from the backend client.</summary>
public interface ITrackingVorrelIntegration
{
    /// <summary>The remote tracking settings; the all-zero settings when there are none.</summary>
    TrackingConfig GetTrackingConfig();
}
