/*
 * Answers RequestListTemplates with item templates and attribute-bundle templates side by side.
 * Both arrays start empty, so a member missing from the JSON does not leave null.
 */
using System;
using Newtonsoft.Json;

namespace QuellonConnector;

public class InventoryTemplatesResponse : Response
{
    [JsonProperty("itemTemplates")]
    [JsonConverter(typeof(SingleOrArrayConverter<ItemTemplate>))]
    public ItemTemplate[] ItemTemplates { get; set; } = Array.Empty<ItemTemplate>();

    [JsonProperty("attributeBundleTemplates")]
    [JsonConverter(typeof(SingleOrArrayConverter<AttributeBundleTemplate>))]
    public AttributeBundleTemplate[] AttributeBundleTemplates { get; set; } = Array.Empty<AttributeBundleTemplate>();
}
