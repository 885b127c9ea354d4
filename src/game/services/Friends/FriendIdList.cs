using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Systems.Friends;

/// <summary>The three friendship lists as user ids: the stored form of the friend system's lists.</summary>
public sealed class FriendIdList
{
    public FriendIdList()
        : this(new List<long>(), new List<long>(), new List<long>())
    {
    }

    [JsonConstructor]
    public FriendIdList(List<long>? friends, List<long>? pendingFriendRequests, List<long>? sentFriendRequests)
    {
        Friends = friends ?? new List<long>();
        PendingFriendRequests = pendingFriendRequests ?? new List<long>();
        SentFriendRequests = sentFriendRequests ?? new List<long>();
    }

    public List<long> Friends { get; }

    /// <summary>Requests received and not yet answered.</summary>
    public List<long> PendingFriendRequests { get; }

    /// <summary>Requests sent, and users followed.</summary>
    public List<long> SentFriendRequests { get; }
}
