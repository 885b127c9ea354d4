/*
 * Holds the items and wallet balances that an answer reports.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class WalletAndInventoryUpdateResponse : Response
{
    public WalletAndInventoryUpdateResponse()
    {
        // When the JSON lacks newInventory this empty list remains, whereas newBalances stays
        // null.
        newInventory = new List<Item>();
    }

    [JsonConverter(typeof(ItemSingleOrArrayConverter))]
    public List<Item>? newInventory { get; set; }

    [JsonConverter(typeof(CommerceWalletSingleOrArrayConverter))]
    public List<CommerceWallet>? newBalances { get; set; }
}
