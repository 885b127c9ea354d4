using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

[API("commerce/purchase2", queueId = "commerce", persisted = true, description = "Registers a store purchase.")]
public class RequestPurchase2 : Request<Purchase2Response>
{
    public CommerceProduct? product { get; set; }

    /// <summary>The currency id as decimal text.</summary>
    public string? currency { get; set; }

    public float currencyMultiplier { get; set; }

    /// <summary>The store receipt.</summary>
    public string? receipt { get; set; }

    public string? receiptTransactionId { get; set; }

    /// <summary>The ids of the wallets to update.</summary>
    [JsonConverter(typeof(IntegerSingleOrArrayConverter))]
    public List<int>? currencies { get; set; }

    /// <summary>The real-money currency code of the store price.</summary>
    public string? purchaseCurrency { get; set; }

    /// <summary>The store price in hundredths of <see cref="purchaseCurrency"/>.</summary>
    public int purchasePrice { get; set; }

    public int level { get; set; }

    public string? purchaseIntent { get; set; }

    /// <summary>The offer campaign the purchase belongs to.</summary>
    public string? campaignKey { get; set; }

    public int numberOfProducts { get; set; }

    public bool subscriptionShouldOverwriteUserId { get; set; }

    public InventoryItemPurchaseData? inventoryItemPurchaseData { get; set; }
}
