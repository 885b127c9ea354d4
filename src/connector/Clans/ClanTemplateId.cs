/*
 * Wraps a clan template's id as an object with the one member "id".
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanTemplateId
{
    [JsonProperty("id")]
    public long Id { get; set; }
}
