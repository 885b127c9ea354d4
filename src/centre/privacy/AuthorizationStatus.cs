/*
 * Numbers the permission states explicitly, with Unknown as the default value.
 */
namespace TavroCenterTool;

/// <summary>The tracking-permission state.</summary>
public enum AuthorizationStatus
{
    Unknown = 0,
    Authorized = 1,
    Denied = 2,
    NotDetermined = 3,
    Restricted = 4,
}
