/*
 * Gives an attribute's new value as text, without a type.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class ItemAttributeUpdate
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("value")]
    public string? Value { get; set; }
}
