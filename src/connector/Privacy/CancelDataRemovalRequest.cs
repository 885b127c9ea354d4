/*
 * Declares a login-bound call without own fields, answered by PrivacyResponse.
 */
namespace QuellonConnector;

[API("privacy/cancelDataRemoval", requiresLogin = true, description = "Cancel a request to be forgotten")]
public class CancelDataRemovalRequest : Request<PrivacyResponse>
{
}
