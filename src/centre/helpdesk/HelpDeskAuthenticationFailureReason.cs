/*
 * Reasons a help desk reports to its events listener for a failed login.
 */
namespace TavroCenterTool;

public enum HelpDeskAuthenticationFailureReason
{
    AuthTokenNotProvided = 0,
    InvalidAuthToken = 1,
    Unknown = 2,
}
