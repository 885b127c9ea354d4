using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The actions the server offers on clans.</summary>
public class ClanActions : Response
{
    [JsonProperty("actions")]
    [JsonConverter(typeof(ClanActionSingleOrArrayConverter))]
    public List<ClanActionWithDescription>? AvailableActionsList { get; set; }
}
