using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One offered action; its members are filled from JSON and read only by the record itself.</summary>
public class ClanActionWithDescription
{
    [JsonProperty("description")]
    private string? Description { get; set; }

    [JsonProperty("action")]
    private ClanAction? Action { get; set; }
}
