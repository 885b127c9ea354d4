using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>When a question's picture was created.</summary>
public class Created
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("totalSeconds")]
    public int TotalSeconds { get; set; }
}
