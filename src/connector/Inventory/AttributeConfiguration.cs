/*
 * Defines one attribute of a bundle template; the default is kept as text, with its type named
 * alongside.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class AttributeConfiguration
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("defaultValue")]
    public string? DefaultValue { get; set; }

    [JsonProperty("published")]
    public bool Published { get; set; }
}
