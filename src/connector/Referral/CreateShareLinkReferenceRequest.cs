/*
 * Adds nothing to the inherited envelope; the reference comes back in the answer's linkReference.
 */
namespace QuellonConnector;

[API("sharethelove/createLinkReference", requiresLogin = true, persisted = false, description = "fetch only a link reference, not a full link")]
public class CreateShareLinkReferenceRequest : Request<ShareTheLoveLinkReferenceResponse>
{
}
