/*
 * Pairs an app id with the user id scoped to it; SessionUser holds a list of these.
 */
namespace QuellonConnector;

public class FacebookIdsForBusiness
{
    public string? appId { get; set; }

    public string? appScopedUserId { get; set; }
}
