/*
 * Identifies an inventory by owner type, owner id and namespace; each part is nullable text.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class InventoryIdentifier
{
    [JsonProperty("ownerType")]
    public string? OwnerType { get; set; }

    [JsonProperty("ownerId")]
    public string? OwnerId { get; set; }

    [JsonProperty("namespace")]
    public string? Namespace { get; set; }
}
