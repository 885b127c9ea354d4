/*
 * Lets the game read and change the player's friends; the list operations return a
 * CachedResultValue, so a caller can show CachedResult at once and wait on Result, when there is
 * one, for the later list.
 */
namespace Tavro.Ostrin.Systems.Friends;

/// <summary>The player's friends, requests received and requests sent; every change is applied locally at once.</summary>
public interface IFriendSystem
{
    void RegisterFriendProperty(string propertyName);

    CachedResultValue<FriendList> GetFriends(bool forceRefresh);

    CachedResultValue<FriendList> SendFriendRequest(long userId);

    CachedResultValue<FriendList> AcceptFriendRequest(long userId);

    CachedResultValue<FriendList> DeclineFriendRequest(long userId);

    CachedResultValue<FriendList> TerminateFriendship(long userId);

    CachedResultValue<FriendList> FollowFriend(long userId);

    CachedResultValue<FriendList> UnfollowFriend(long userId);

    bool IsFriend(long userId);

    bool HasSentFriendRequest(long userId);

    bool HasPendingFriendRequest(long userId);
}
