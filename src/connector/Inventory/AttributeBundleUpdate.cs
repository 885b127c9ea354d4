/*
 * Names one bundle and the attribute changes to apply in it; sent by inventory requests.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class AttributeBundleUpdate
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("attributeUpdates")]
    public List<ItemAttributeUpdate>? AttributeUpdates { get; set; }
}
