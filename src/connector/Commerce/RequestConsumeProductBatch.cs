/*
 * Sends several consume requests together. Some may fail while others take effect, so callers need
 * to read unsuccessfulCommerceRequests in the answer.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("commerce/consumeProductBatch", queueId = "commerce", description = "Consumes several products in one call; not transactional.")]
public class RequestConsumeProductBatch : Request<CommerceConsumeProductBatchResponse>
{
    /// <summary>Each written with all its members.</summary>
    public List<RequestConsumeProduct>? commerceRequests { get; set; }
}
