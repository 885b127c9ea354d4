/*
 * Answers RequestConsumeBundleProduct, adding the awarded products to the wallet and inventory
 * update it inherits.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class CommerceConsumeBundleResponse : WalletAndInventoryUpdateResponse
{
    [JsonConverter(typeof(ItemWithProductSingleOrArrayConverter))]
    public List<ItemWithProduct>? awardedProducts { get; set; }
}
