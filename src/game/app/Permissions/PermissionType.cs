namespace Tavro.Ostrin.Permissions;

/// <summary>The permissions the game can ask for.</summary>
public enum PermissionType
{
    Unknown = 0,
    LocalNotifications = 1,
    ReadPhoneState = 2,
    AccessMedia = 3,
}
