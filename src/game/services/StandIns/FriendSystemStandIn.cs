/*
 * Answers the list calls with a new empty list and the friend checks with false, whatever user id
 * is given. The list calls share Empty, which fills both the cached result and the promise.
 */
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Systems.Friends;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>Holds the friend system's place: the lists are empty, no change is kept or sent, nobody is a friend.</summary>
public sealed class FriendSystemStandIn : IFriendSystem
{
    public void RegisterFriendProperty(string propertyName)
    {
    }

    /// <summary>
    /// forceRefresh makes no difference, since each call builds its result anew.
    /// </summary>
    public CachedResultValue<FriendList> GetFriends(bool forceRefresh) => Empty();

    public CachedResultValue<FriendList> SendFriendRequest(long userId) => Empty();

    public CachedResultValue<FriendList> AcceptFriendRequest(long userId) => Empty();

    public CachedResultValue<FriendList> DeclineFriendRequest(long userId) => Empty();

    public CachedResultValue<FriendList> TerminateFriendship(long userId) => Empty();

    public CachedResultValue<FriendList> FollowFriend(long userId) => Empty();

    public CachedResultValue<FriendList> UnfollowFriend(long userId) => Empty();

    public bool IsFriend(long userId) => false;

    public bool HasSentFriendRequest(long userId) => false;

    public bool HasPendingFriendRequest(long userId) => false;

    private static CachedResultValue<FriendList> Empty()
    {
        // The cached result and the already resolved promise carry the same list, so callers using
        // either see one object, and a change to it does not reach later calls.
        var list = new FriendList();
        return new CachedResultValue<FriendList> { CachedResult = list, Result = Promise<FriendList>.Resolved(list) };
    }
}
