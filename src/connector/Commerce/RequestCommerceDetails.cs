/*
 * Requests the catalogue as a single CommerceDetails rather than in separately cached parts.
 */
namespace QuellonConnector;

[API("commerce/readDetails", queueId = "commerce", description = "Reads the catalogue.")]
public class RequestCommerceDetails : Request<CommerceDetails>
{
    public string? currency { get; set; }
}
