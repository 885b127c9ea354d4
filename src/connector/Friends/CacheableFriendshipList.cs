using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The friend list with the pending invitations both ways; one cache entry for every instance.</summary>
public class CacheableFriendshipList : CachedResponse
{
    public const string CacheName = "friendshipList";

    [JsonConverter(typeof(UserSingleOrArrayConverter))]
    public List<User>? users { get; set; }

    /// <summary>Users who invited this user and are not yet answered.</summary>
    [JsonConverter(typeof(UserSingleOrArrayConverter))]
    public List<User>? pendingFriendshipRequestsReceived { get; set; }

    /// <summary>Users this user invited who have not yet answered.</summary>
    [JsonConverter(typeof(UserSingleOrArrayConverter))]
    public List<User>? pendingFriendshipRequestsSent { get; set; }

    [JsonIgnore]
    public bool HasUsers => users is { Count: > 0 };

    [JsonIgnore]
    public bool HasPendingFriendshipRequestsReceived => pendingFriendshipRequestsReceived is { Count: > 0 };

    [JsonIgnore]
    public bool HasPendingFriendshipRequestsSent => pendingFriendshipRequestsSent is { Count: > 0 };

    [JsonIgnore]
    public override object CacheIdentifier => CacheName;
}
