/*
 * Carries friends, received requests and sent requests as players between FriendSystem and its
 * callers. The properties have no setters, but the lists can still be changed: FriendSystem edits
 * them in place before storing their ids.
 */
using System.Collections.Generic;

namespace Tavro.Ostrin.Systems.Friends;

/// <summary>The three friendship lists as players; the given lists are used, not copied.</summary>
public sealed class FriendList
{
    public FriendList()
        : this(new List<Player.Player>(), new List<Player.Player>(), new List<Player.Player>())
    {
    }

    public FriendList(List<Player.Player> friends, List<Player.Player> pendingFriendRequests, List<Player.Player> sentFriendRequests)
    {
        Friends = friends;
        PendingFriendRequests = pendingFriendRequests;
        SentFriendRequests = sentFriendRequests;
    }

    public List<Player.Player> Friends { get; }

    public List<Player.Player> PendingFriendRequests { get; }

    public List<Player.Player> SentFriendRequests { get; }
}
