using Tavro.Core.Utils.Engine;

namespace Tavro.Glyphora.Permissions;

/// <summary>Holds the permission system's place: a window asks the player for no permission, so every request is a no-op.</summary>
public sealed class PermissionSystemStandIn
{
    public void Initialize(IEngineEventsProvider engineEventsProvider)
    {
    }

    public void RequestNativePermission(PermissionType permissionType)
    {
    }

    public void RequestNotificationPermission()
    {
    }

    public void RequestReadPhoneStatePermission()
    {
    }

    public void RequestAccessMediaPermission()
    {
    }
}
