namespace TavroCenterTool;

/// <summary>The source of the tracking-permission state.</summary>
public interface ITrackingUtils
{
    void RequestTrackingPermission(AuthorizationEvent? callback);

    AuthorizationStatus GetStatus();
}
