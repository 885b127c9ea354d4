/*
 * Opens the bundle product named by productName and passes a product blacklist along; the answer
 * lists the awarded products.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("commerce/consumeBundleProduct", queueId = "commerce", description = "Opens an owned bundle product.")]
public class RequestConsumeBundleProduct : Request<CommerceConsumeBundleResponse>
{
    public string? productName { get; set; }

    public List<string>? productBlacklist { get; set; }
}
