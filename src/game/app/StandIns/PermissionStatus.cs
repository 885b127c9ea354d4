/*
 * Names the permission's states with explicit numbers; NotDetermined is the default value.
 */
namespace Tavro.Glyphora.Notifications;

/// <summary>The notification permission.</summary>
public enum PermissionStatus
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
}
