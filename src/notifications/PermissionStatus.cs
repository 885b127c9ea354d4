namespace Tavro.Core.LocalNotifications;

/// <summary>Whether the game may show notifications.</summary>
public enum PermissionStatus
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
}
