/*
 * Numbers the kinds of permission a caller can request; Unknown is the default.
 */
namespace Tavro.Glyphora.Permissions;

public enum PermissionType
{
    Unknown = 0,
    LocalNotifications = 1,
    ReadPhoneState = 2,
    AccessMedia = 3,
}
