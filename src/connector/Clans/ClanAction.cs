/*
 * Identifies a clan action by its id; the constructor parameter shares the JSON name "actionId".
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanAction
{
    public ClanAction(string? actionId)
    {
        Id = actionId;
    }

    [JsonProperty("actionId")]
    public string? Id { get; set; }
}
