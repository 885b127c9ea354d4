using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Names a clan; written as an object with the one member "id".</summary>
public class ClanId
{
    public ClanId()
    {
    }

    public ClanId(long id)
    {
        clanId = id;
    }

    [JsonProperty("id")]
    public long clanId { get; set; }
}
