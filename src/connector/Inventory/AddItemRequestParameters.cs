/*
 * Describes one addition inside RequestAddItems.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class AddItemRequestParameters
{
    [JsonProperty("templateName")]
    public string? TemplateName { get; set; }

    [JsonProperty("quantity")]
    public long Quantity { get; set; }

    /// <summary>
    /// The JSON name here is "itemUuids", whereas RequestAddItem sends its ids as "itemIds".
    /// </summary>
    [JsonProperty("itemUuids")]
    public string[]? ItemUUIDs { get; set; }

    [JsonProperty("attributeBundleItems")]
    public List<AttributeBundleUpdate>? AttributeBundleUpdates { get; set; }
}
