using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>How often one product was bought; only these two members are read and written.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PurchaseData
{
    [JsonProperty]
    public string? productName { get; set; }

    [JsonProperty]
    public int noOfProductPurchases { get; set; }

    public string? ProductName => productName;

    public int NumProductPurchases => noOfProductPurchases;
}
