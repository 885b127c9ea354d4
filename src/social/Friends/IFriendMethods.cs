using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The backend client's friends family: invitations, friendships, following, the friend list, online status and finding a player by name.</summary>
public interface IFriendMethods
{
    IPromise<Response> SendFriendRequest(long friendUserId);

    IPromise<Response> AcceptFriendRequest(long friendUserId);

    IPromise<Response> DeclineFriendRequest(long friendUserId);

    IPromise<Response> TerminateFriendship(long friendUserId);

    IPromise<FriendshipListData> GetFriendshipList();

    IPromise<OnlineStatusResponse> CheckOnlineStatusForUsers(List<long> friendUserIds);

    IPromise<CorePlayerData> FindFriend(string friendUsername);

    IPromise<CorePlayerData> Follow(long userId);

    IPromise<CorePlayerData> Unfollow(long userId);
}
