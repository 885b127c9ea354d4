/*
 * Sends only the inherited envelope; the total comes back in installCount.
 */
namespace QuellonConnector;

[API("sharethelove/installCount", requiresLogin = true, persisted = false, description = "")]
public class InstallCountRequest : Request<InstallCountResponse>
{
}
