/*
 * Keeps a product name with its purchase count, filled either from JSON or by Set, which
 * overwrites both values.
 */
using Newtonsoft.Json;

namespace VorrelApi;

/// <summary>How often the player bought one product.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PurchaseData
{
    [JsonProperty("_productName")]
    private string? _productName;

    [JsonProperty("_purchaseCount")]
    private int _purchaseCount;

    public string? ProductName => _productName;

    public int PurchaseCount => _purchaseCount;

    /// <summary>
    /// The parameter type is written with its namespace because plain PurchaseData means this class
    /// here.
    /// </summary>
    public void Set(QuellonConnector.PurchaseData purchase)
    {
        System.ArgumentNullException.ThrowIfNull(purchase);
        _productName = purchase.productName;
        _purchaseCount = purchase.noOfProductPurchases;
    }
}
