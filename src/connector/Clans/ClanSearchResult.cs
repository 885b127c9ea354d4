/*
 * Answers ClanSearchRequest with the matching clans, read from the JSON member "result".
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanSearchResult : Response
{
    [JsonProperty("result")]
    [JsonConverter(typeof(ClanSingleOrArrayConverter))]
    public List<Clan>? SearchResult { get; set; }
}
