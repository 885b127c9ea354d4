/*
 * Pairs an inventory's identifier with its items; Items starts empty, whereas Identifier is null
 * until set.
 */
using System;
using Newtonsoft.Json;

namespace QuellonConnector;

public class Inventory
{
    [JsonProperty("identifier")]
    public InventoryIdentifier? Identifier { get; set; }

    [JsonProperty("items")]
    [JsonConverter(typeof(SingleOrArrayConverter<InventoryItem>))]
    public InventoryItem[] Items { get; set; } = Array.Empty<InventoryItem>();
}
