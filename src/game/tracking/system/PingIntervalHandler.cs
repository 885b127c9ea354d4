namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>Reports the configured ping period for the ping_interval key.</summary>
public class PingIntervalHandler : IUserContextHandler
{
    public T GetTrackingVariable<T>(TrackingConfig trackingConfig, UserContextKey key, T defaultValue) =>
        trackingConfig == null ? defaultValue : (T)(object)(long?)trackingConfig.PingIntervalInSeconds;
}
