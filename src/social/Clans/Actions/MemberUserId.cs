using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>The argument of the actions on one member: {"id": user id}.</summary>
public class MemberUserId
{
    public MemberUserId(long userId)
    {
        Id = userId;
    }

    [JsonProperty("id")]
    public long Id { get; }
}
