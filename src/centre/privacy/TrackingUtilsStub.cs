namespace TavroCenterTool;

/// <summary>The desktop has no tracking-permission dialog: tracking counts as allowed, answered at once.</summary>
public sealed class TrackingUtilsStub : ITrackingUtils
{
    public AuthorizationStatus GetStatus() => AuthorizationStatus.Authorized;

    public void RequestTrackingPermission(AuthorizationEvent? callback) => callback?.Invoke(AuthorizationStatus.Authorized);
}
