using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// The friends family. It keeps nothing but the cached friend list, which the list request sends back as its
/// cache key so that an unchanged list costs only a "CACHE_OK". Main loop only.
/// </summary>
public class FriendMethods : VorrelMethods<FriendsRequests>, IFriendMethods
{
    public IPromise<Response> SendFriendRequest(long friendUserId) => Requests.SendFriendRequest(friendUserId);

    public IPromise<Response> AcceptFriendRequest(long friendUserId) => Requests.AcceptFriendRequest(friendUserId);

    public IPromise<Response> DeclineFriendRequest(long friendUserId) => Requests.DeclineFriendRequest(friendUserId);

    public IPromise<Response> TerminateFriendship(long friendUserId) => Requests.TerminateFriendship(friendUserId);

    /// <summary>A "CACHE_OK" for a copy this device no longer holds is asked once more, without cache keys.</summary>
    public IPromise<FriendshipListData> GetFriendshipList() =>
        CachedFetch.Fetch(QuellonCache, Requests.GetFriendshipList, QuellonCache.GetCacheEntry<CacheableFriendshipList>(CacheableFriendshipList.CacheName))
            .Transform(list => new FriendshipListData(list));

    public IPromise<OnlineStatusResponse> CheckOnlineStatusForUsers(List<long> friendUserIds) => Requests.CheckOnlineStatusForUsers(friendUserIds);

    public IPromise<CorePlayerData> FindFriend(string friendUsername) => Requests.FindFriend(friendUsername).Transform(ToPlayer);

    public IPromise<CorePlayerData> Follow(long userId) => Requests.AddFriend(userId).Transform(ToPlayer);

    public IPromise<CorePlayerData> Unfollow(long userId) => Requests.RemoveFriend(userId).Transform(ToPlayer);

    private static CorePlayerData ToPlayer(SessionUser user)
    {
        var player = new CorePlayerData();
        player.Set(user);
        return player;
    }
}
