using Newtonsoft.Json;

namespace QuellonConnector;

public class ItemAttribute
{
    [JsonProperty("name")]
    public string? Name { get; set; }

    /// <summary>The type name of the value text.</summary>
    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("value")]
    public string? Value { get; set; }
}
