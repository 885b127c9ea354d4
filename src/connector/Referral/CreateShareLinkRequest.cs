/*
 * Sends only the inherited envelope; the answer's link holds the result.
 */
namespace QuellonConnector;

[API("sharethelove/createLink", requiresLogin = true, persisted = false, description = "")]
public class CreateShareLinkRequest : Request<ShareTheLoveResponse>
{
}
