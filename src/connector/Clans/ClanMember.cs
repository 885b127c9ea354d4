/*
 * Reduces a clan member to the user id, read from "userId".
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanMember
{
    [JsonProperty("userId")]
    public long UserId { get; set; }
}
