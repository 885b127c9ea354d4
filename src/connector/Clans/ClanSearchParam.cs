using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanSearchParam
{
    /// <summary>The criterion's id, the parameter of a search expression.</summary>
    [JsonProperty("searchParameter")]
    public string? CriteriaId { get; set; }
}
