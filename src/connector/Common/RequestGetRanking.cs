/*
 * Asks for one ranking by template, namespace and owner.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

[API("ranking/read", description = "Reads a ranking of an owner.")]
public class RequestGetRanking : Request<RankingResponse>
{
    public string? templateName { get; set; }

    /// <summary>
    /// Travels as "namespace", which C# reserves as a keyword.
    /// </summary>
    [JsonProperty("namespace")]
    public string? rankingNamespace { get; set; }

    public string? ownerId { get; set; }

    public string? ownerType { get; set; }
}
