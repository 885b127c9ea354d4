/*
 * Binds each friend request type to a FriendStore call and shapes the result into the response
 * type. The acting player is taken from the call's UserId, while the request supplies only the
 * other player or the ids to look up. Apart from the size limit on status checks, the rules are
 * enforced in the store, whose exceptions pass through these handlers.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Players;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Friends;

/// <summary>The "friends/" paths: invitations, friendships, follows, the friend list and online status.</summary>
internal static class FriendEndpoints
{
    public const int MaxStatusesPerCheck = 100;

    public static void AddTo(EndpointTable table, BackendServices services)
    {
        // One store is created here and captured by the handlers below; it holds no state besides
        // the database.
        var friends = new FriendStore(services.Database);

        table.Add<RequestInviteToFriendship, Response>((request, call) =>
        {
            friends.Invite(call.UserId, request.FriendUserId, call.NowMs);
            return new Response();
        });

        table.Add<RequestAcceptFriendshipInvite, Response>((request, call) =>
        {
            friends.Accept(call.UserId, request.FriendUserId, call.NowMs);
            return new Response();
        });

        table.Add<RequestDeclineFriendshipInvite, Response>((request, call) =>
        {
            friends.Decline(call.UserId, request.FriendUserId);
            return new Response();
        });

        table.Add<RequestTerminateFriendship, Response>((request, call) =>
        {
            friends.Terminate(call.UserId, request.FriendUserId);
            return new Response();
        });

        table.Add<RequestListFriends, CacheableFriendshipList>((request, call) => friends.List(call.UserId, request.cacheKey, call.NowMs));

        table.Add<RequestCheckOnlineStatusForUsers, OnlineStatusResponse>((request, call) =>
        {
            // A missing list counts as empty and gets an empty answer.
            var ids = request.FriendsToCheck ?? new List<long>();
            // The raw list is counted, before the store drops duplicates: 101 copies of one id are
            // refused.
            if (ids.Count > MaxStatusesPerCheck)
            {
                throw BackendCall.Bad("At most " + MaxStatusesPerCheck + " players are checked at once.");
            }

            return new OnlineStatusResponse { onlineStatuses = friends.OnlineStatuses(call.UserId, ids, call.NowMs) };
        });

        // A request without a user becomes id 0, which the store answers with its "no player"
        // failure, since it looks up positive ids only.
        table.Add<RequestAddFriend, SessionUser>((request, call) =>
            PublicUsers.ToSessionUser(friends.Follow(call.UserId, request.User?.userId ?? 0, call.NowMs)));

        table.Add<RequestRemoveFriend, SessionUser>((request, call) =>
            PublicUsers.ToSessionUser(friends.Unfollow(call.UserId, request.User?.userId ?? 0)));
    }
}
