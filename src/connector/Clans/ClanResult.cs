using System;
using System.Collections.Generic;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QuellonConnector;

/// <summary>A whole clan: the answer of create, execute and refresh.</summary>
public class ClanResult : CachedResponse
{
    public const string CacheNamePrefix = "clan_";

    public ClanResult()
    {
    }

    public ClanResult(Clan clan)
    {
        this.clan = clan;
    }

    public Clan? clan { get; set; }

    /// <summary>The server's cache key when it sent one (refused by the cache when it is no plain file name), else "clan_" and the id.</summary>
    [JsonIgnore]
    public override object CacheIdentifier =>
        cacheKey ?? CacheNamePrefix + (clan == null ? string.Empty : clan.Id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The non-members' requests, each parsed from its JSON object text; one bad text fails the whole call.</summary>
    /// <exception cref="JsonReaderException">An element is not a JSON object text.</exception>
    public List<NonClanMemberRequest> getNonMemberRequests()
    {
        if (clan == null)
        {
            throw new InvalidOperationException("The clan result holds no clan.");
        }

        var requests = new List<NonClanMemberRequest>();
        if (clan.NonMemberActionList == null)
        {
            return requests;
        }

        foreach (var text in clan.NonMemberActionList)
        {
            var parsed = JObject.Parse(text ?? throw new JsonReaderException("A non-member request is null, not a JSON object."));
            requests.Add(new NonClanMemberRequest(parsed.ToObject<Dictionary<string, object?>>()!));
        }

        return requests;
    }
}
