/*
 * Splits one friend-list answer into three lists of client-side player records. The constructor
 * passes each wire list through Fill, which adds to lists created with the object, so the list
 * properties are never null. They hand out the object's own lists, and the Has properties count
 * them on each read, so a caller's edit shows in both.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The player's friends and the invitations pending either way; every list is empty in a new object.</summary>
public class FriendshipListData
{
    private readonly List<CorePlayerData> _friends = new();
    private readonly List<CorePlayerData> _pendingFriendRequestsReceived = new();
    private readonly List<CorePlayerData> _pendingFriendRequestsSent = new();

    public FriendshipListData()
    {
    }

    /// <summary>Each user of the answer's present lists, in order, as a fresh player record.</summary>
    public FriendshipListData(CacheableFriendshipList? answer)
    {
        if (answer == null)
        {
            return;
        }

        Fill(_friends, answer.users);
        Fill(_pendingFriendRequestsReceived, answer.pendingFriendshipRequestsReceived);
        Fill(_pendingFriendRequestsSent, answer.pendingFriendshipRequestsSent);
    }

    public List<CorePlayerData> Friends => _friends;

    public List<CorePlayerData> PendingFriendRequestsReceived => _pendingFriendRequestsReceived;

    public List<CorePlayerData> PendingFriendRequestsSent => _pendingFriendRequestsSent;

    public bool HasFriends => _friends.Count > 0;

    public bool HasPendingFriendRequestsReceived => _pendingFriendRequestsReceived.Count > 0;

    public bool HasPendingFriendRequestsSent => _pendingFriendRequestsSent.Count > 0;

    private static void Fill(List<CorePlayerData> into, List<User>? users)
    {
        // A list absent from the answer leaves its target empty.
        if (users == null)
        {
            return;
        }

        foreach (var user in users)
        {
            // Null entries are skipped, so a result can be shorter than the answer's list and its
            // indexes need not match.
            if (user == null)
            {
                continue;
            }

            var player = new CorePlayerData();
            player.Set(user);
            into.Add(player);
        }
    }
}
