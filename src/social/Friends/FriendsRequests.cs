using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the friends family: one connector request per operation.</summary>
public class FriendsRequests : VorrelRequests
{
    public FriendsRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public IPromise<Response> SendFriendRequest(long friendUserId) => Send(new RequestInviteToFriendship { FriendUserId = friendUserId });

    public IPromise<Response> AcceptFriendRequest(long friendUserId) => Send(new RequestAcceptFriendshipInvite { FriendUserId = friendUserId });

    public IPromise<Response> DeclineFriendRequest(long friendUserId) => Send(new RequestDeclineFriendshipInvite { FriendUserId = friendUserId });

    public IPromise<Response> TerminateFriendship(long friendUserId) => Send(new RequestTerminateFriendship { FriendUserId = friendUserId });

    /// <summary>With a cached list its cache key goes along, so the server may answer that it is still current.</summary>
    public IPromise<CacheableFriendshipList> GetFriendshipList(CacheableFriendshipList? cachedFriendshipList)
    {
        var request = new RequestListFriends();
        request.CopyCacheKeys(cachedFriendshipList);
        return Send(request);
    }

    /// <summary>Refused by the executor while an equal check waits in the queue; the promise then rejects with the executor's error.</summary>
    public IPromise<OnlineStatusResponse> CheckOnlineStatusForUsers(List<long> friendUserIds)
    {
        ArgumentNullException.ThrowIfNull(friendUserIds);
        return Send(new RequestCheckOnlineStatusForUsers { FriendsToCheck = new List<long>(friendUserIds) });
    }

    public IPromise<SessionUser> FindFriend(string friendUsername) => Send(new RequestFindFriend { user = new SessionUser { username = friendUsername } });

    public IPromise<SessionUser> AddFriend(long userId) => Send(new RequestAddFriend { User = new SessionUser { userId = userId } });

    public IPromise<SessionUser> RemoveFriend(long userId) => Send(new RequestRemoveFriend { User = new SessionUser { userId = userId } });
}
