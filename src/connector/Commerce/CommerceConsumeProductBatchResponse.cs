using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class CommerceConsumeProductBatchResponse : WalletAndInventoryUpdateResponse
{
    /// <summary>Names of the products whose consume failed.</summary>
    [JsonConverter(typeof(StringWithProductSingleOrArrayConverter))]
    public List<string>? unsuccessfulCommerceRequests { get; set; }
}
