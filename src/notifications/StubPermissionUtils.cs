namespace Tavro.Core.LocalNotifications;

/// <summary>The permission without a platform to ask: never determined, and asking does nothing.</summary>
public sealed class StubPermissionUtils : IPermissionUtils
{
    public PermissionStatus PermissionStatus => PermissionStatus.NotDetermined;

    public void RequestPermission()
    {
    }
}
