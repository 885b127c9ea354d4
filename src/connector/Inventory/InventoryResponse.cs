/*
 * Carries the inventory an InventoryRequests call answers with, or null.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class InventoryResponse : Response
{
    [JsonProperty("inventory")]
    public Inventory? Inventory { get; set; }
}
