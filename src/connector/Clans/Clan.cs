using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>A clan with its members, dictionaries and chat. A clan always has a chat, empty when none was sent.</summary>
public class Clan
{
    public Clan()
    {
        Chat = new ClanChat();
    }

    public Clan(ClanId id)
        : this()
    {
        System.ArgumentNullException.ThrowIfNull(id);
        Id = id.clanId;
    }

    [JsonProperty("clanId")]
    public long Id { get; set; }

    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("members")]
    [JsonConverter(typeof(ClanMemberSingleOrArrayConverter))]
    public List<ClanMember>? Members { get; set; }

    /// <summary>User id of the leader.</summary>
    [JsonProperty("leader")]
    public long Leader { get; set; }

    /// <summary>A JSON object as text.</summary>
    [JsonProperty("publicDictionary")]
    public string? PublicDictionary { get; set; }

    /// <summary>A JSON object as text.</summary>
    [JsonProperty("clanDictionary")]
    public string? ClanDictionary { get; set; }

    [JsonProperty("staticDictionary")]
    public string? StaticDictionary { get; set; }

    [JsonProperty("memberCount")]
    public int MemberCount { get; set; }

    [JsonProperty("maxMembers")]
    public int MaxMembers { get; set; }

    [JsonProperty("chat")]
    public ClanChat? Chat { get; set; }

    [JsonProperty("moderators")]
    [JsonConverter(typeof(LongSingleOrArrayConverter))]
    public List<long>? Moderators { get; set; }

    /// <summary>Requests of non-members such as membership requests, each a JSON object as text.</summary>
    [JsonProperty("nonMemberActionList")]
    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? NonMemberActionList { get; set; }

    [JsonProperty("updated")]
    public long Updated { get; set; }

    [JsonProperty("created")]
    public long Created { get; set; }
}
