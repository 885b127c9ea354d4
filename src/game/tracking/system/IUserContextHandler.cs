namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The source of one or more user-context values, asked each time a user context is built.</summary>
public interface IUserContextHandler
{
    /// <summary>The handler's current value of <paramref name="key"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    T GetTrackingVariable<T>(TrackingConfig trackingConfig, UserContextKey key, T defaultValue);
}
