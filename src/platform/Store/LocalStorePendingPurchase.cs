using Newtonsoft.Json;

namespace Glyphora.Platform.Store;

/// <summary>An approved purchase that its listener has not confirmed yet.</summary>
public sealed record LocalStorePendingPurchase(
    [property: JsonProperty("productId")] string ProductId,
    [property: JsonProperty("transactionId")] string TransactionId,
    [property: JsonProperty("receipt")] string Receipt,
    [property: JsonProperty("purchaseTimeMs")] long PurchaseTimeMs)
{
    /// <summary>The receipt is never shown.</summary>
    public override string ToString() => "LocalStorePendingPurchase (" + ProductId + ", " + TransactionId + ")";
}
