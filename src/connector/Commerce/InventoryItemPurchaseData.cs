using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The ids of the items to create with a purchase.</summary>
public class InventoryItemPurchaseData
{
    [JsonProperty("itemIds")]
    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? ItemIds { get; set; }
}
