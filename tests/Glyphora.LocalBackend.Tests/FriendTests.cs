/*
 * Checks friendships, follows, online status and player lookup between three registered players.
 * The constructor runs before each test and has Named register and log in ada, bo and cy, each on
 * a separate client, so a test can switch between players without switching sessions. Tests act
 * through Answer when a request must succeed and through Refusal when it must not, then read the
 * result back with List from more than one side or query the database directly.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>The friends paths and the public player reads, each player on a client of its own.</summary>
public sealed class FriendTests : IDisposable
{
    /// <summary>
    /// Created by its initializer, before the constructor body runs, because Named already needs it
    /// there.
    /// </summary>
    private readonly BackendHarness _backend = new();
    private readonly QueueExecutor _a;
    private readonly QueueExecutor _b;
    private readonly QueueExecutor _c;
    private readonly SessionUser _playerA;
    private readonly SessionUser _playerB;
    private readonly SessionUser _playerC;

    public FriendTests()
    {
        (_a, _playerA) = Named("ada", "ada@example.test", "device-a");
        (_b, _playerB) = Named("bo", "bo@example.test", "device-b");
        (_c, _playerC) = Named("cy", null, "device-c");
    }

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void AnInvitationAcceptedByItsInviteeMakesFriendsBothWaysAndOnlyAFriendEndsIt()
    {
        Answer(_a, new RequestInviteToFriendship { FriendUserId = _playerB.userId });
        Assert.Equal(new[] { _playerB.userId }, Ids(List(_a).pendingFriendshipRequestsSent));
        Assert.Equal(new[] { _playerA.userId }, Ids(List(_b).pendingFriendshipRequestsReceived));

        // Neither the inviter nor a third player can answer it.
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Refusal(_a, new RequestAcceptFriendshipInvite { FriendUserId = _playerB.userId }));
        // The inviter and the outsider get the same ENTITY_NOT_FOUND, and neither attempt uses up
        // the invitation: the invitee accepts it next.
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Refusal(_c, new RequestAcceptFriendshipInvite { FriendUserId = _playerA.userId }));

        Answer(_b, new RequestAcceptFriendshipInvite { FriendUserId = _playerA.userId });
        Assert.Equal(new[] { _playerB.userId }, Ids(List(_a).users));
        Assert.Equal(new[] { _playerA.userId }, Ids(List(_b).users));
        // A list with nothing in it comes back as null, not as an empty list.
        Assert.Null(List(_b).pendingFriendshipRequestsReceived);

        // Cy is no friend of ada, so the request is refused and the friendship stays for bo to
        // end.
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Refusal(_c, new RequestTerminateFriendship { FriendUserId = _playerA.userId }));
        // Bo was the invitee, and the result is read from ada's side: either friend's wish is
        // enough, and the other one's list changes too.
        Answer(_b, new RequestTerminateFriendship { FriendUserId = _playerA.userId });
        var empty = List(_a);
        Assert.False(empty.HasUsers || empty.HasPendingFriendshipRequestsReceived || empty.HasPendingFriendshipRequestsSent);
    }

    [Fact]
    public void ADeclinedInvitationIsGoneForBoth()
    {
        Answer(_a, new RequestInviteToFriendship { FriendUserId = _playerC.userId });
        // Bo has no part in this invitation. Cy's decline succeeds afterwards, which shows that
        // the refused attempt left it in place.
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Refusal(_b, new RequestDeclineFriendshipInvite { FriendUserId = _playerA.userId }));

        Answer(_c, new RequestDeclineFriendshipInvite { FriendUserId = _playerA.userId });

        Assert.Null(List(_a).pendingFriendshipRequestsSent);
        Assert.Null(List(_c).pendingFriendshipRequestsReceived);
    }

    /// <summary>
    /// Only the unknown player gets a message of its own; the other three situations share "bad
    /// request", so the message alone does not tell them apart.
    /// </summary>
    public static TheoryData<string, string> BadInvitations => new()
    {
        { "nobody", ServerError.USER_NOT_FOUND },
        { "self", "bad request" },
        { "already friends", "bad request" },
        { "invited by them", "bad request" },
    };

    [Theory]
    [MemberData(nameof(BadInvitations))]
    public void AnInvitationNeedsAnotherPlayerWhoIsNeitherAFriendNorAnInviter(string situation, string message)
    {
        // Only three players exist, so cy's id plus 1000 belongs to nobody. The last arm covers
        // both situations that involve bo.
        long target = situation switch
        {
            "nobody" => _playerC.userId + 1000,
            "self" => _playerA.userId,
            _ => _playerB.userId,
        };
        // Brings about the named situation first. "already friends" takes an invitation from bo
        // and ada's acceptance, while "invited by them" stops at bo's pending invitation. Ada then
        // invites in the opposite direction.
        if (situation == "already friends")
        {
            Answer(_b, new RequestInviteToFriendship { FriendUserId = _playerA.userId });
            Answer(_a, new RequestAcceptFriendshipInvite { FriendUserId = _playerB.userId });
        }
        else if (situation == "invited by them")
        {
            Answer(_b, new RequestInviteToFriendship { FriendUserId = _playerA.userId });
        }

        // Counted after the setup, which may have added rows itself, so the check compares before
        // with after and does not expect a fixed number.
        var before = Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM friendships;");
        Assert.Equal(message, Refusal(_a, new RequestInviteToFriendship { FriendUserId = target }));
        Assert.Equal(before, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM friendships;"));
    }

    [Fact]
    public void TheListsCacheKeyChangesWithTheCallersFriendshipsAndTheCurrentOneGetsCacheOk()
    {
        var first = List(_a);
        Assert.Equal("OK", first.status);
        // Ada has no friendships yet, but even an empty list carries a key that can be sent back.
        Assert.False(string.IsNullOrEmpty(first.cacheKey));

        var again = Answer(_a, new RequestListFriends { cacheKey = first.cacheKey, cacheTimestamp = first.cacheTimestamp });
        Assert.Equal("CACHE_OK", again.status);
        Assert.Null(again.pendingFriendshipRequestsSent);

        // A change between two other players leaves the key; one of the caller's own moves it.
        Answer(_b, new RequestInviteToFriendship { FriendUserId = _playerC.userId });
        // Sent without the timestamp, unlike the call before: the key alone is enough for
        // CACHE_OK.
        Assert.Equal("CACHE_OK", Answer(_a, new RequestListFriends { cacheKey = first.cacheKey }).status);
        Answer(_c, new RequestInviteToFriendship { FriendUserId = _playerA.userId });
        // The old key no longer matches, so the answer holds the full list, with cy's invitation
        // in it, and a new key.
        var changed = Answer(_a, new RequestListFriends { cacheKey = first.cacheKey });
        Assert.Equal("OK", changed.status);
        Assert.NotEqual(first.cacheKey, changed.cacheKey);
        Assert.Equal(new[] { _playerC.userId }, Ids(changed.pendingFriendshipRequestsReceived));

        // Another player's key is never this player's.
        Assert.Equal("OK", Answer(_b, new RequestListFriends { cacheKey = changed.cacheKey }).status);
    }

    [Fact]
    public void FollowingChangesOnlyTheFollowersList()
    {
        var followed = Answer(_a, new RequestAddFriend { User = new SessionUser { userId = _playerB.userId } });
        Assert.Equal((_playerB.userId, "bo"), (followed.userId, followed.username));
        // Bo registered with an email address, so null here means it was held back and not that
        // there was none.
        Assert.Null(followed.email);

        // One row, from ada to bo. The next checks make sure that no row runs the other way and
        // that bo's friends list does not mention ada.
        Assert.Equal(new[] { _playerB.userId }, Database.Strings(_backend.Server.DatabasePath, "SELECT followed_id FROM follows WHERE user_id = " + _playerA.userId + ";").Select(s => long.Parse(s!)));
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM follows WHERE user_id = " + _playerB.userId + ";"));
        Assert.Null(List(_b).users);

        Answer(_a, new RequestRemoveFriend { User = new SessionUser { userId = _playerB.userId } });
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM follows;"));
        // No player has the id 0, so it is answered like any other unknown id.
        Assert.Equal(ServerError.USER_NOT_FOUND, Refusal(_a, new RequestAddFriend { User = new SessionUser { userId = 0 } }));
    }

    [Fact]
    public void OnlineStatusComesFromPresenceAndOnlyForFriends()
    {
        Answer(_a, new RequestInviteToFriendship { FriendUserId = _playerB.userId });
        Answer(_b, new RequestAcceptFriendshipInvite { FriendUserId = _playerA.userId });
        // Moves the backend's clock on instead of waiting, so that what it last saw of bo is six
        // minutes old.
        _backend.Clock.Advance(TimeSpan.FromMinutes(6));
        var before = Answer(_a, new RequestCheckOnlineStatusForUsers { FriendsToCheck = new List<long> { _playerB.userId, _playerC.userId } });
        // Cy is asked about as well but is no friend of ada. Such an id is left out of the answer
        // without failing the whole request, hence exactly one status.
        var status = Assert.Single(before.onlineStatuses!);
        Assert.Equal((_playerB.userId, false), (status.userId, status.online));
        // The value is in milliseconds: 6 * 60 * 1000 = 360,000. It may be larger, as bo was last
        // seen at some point before the clock moved. The second argument prints the real value on
        // failure.
        Assert.True(status.timeSinceLastSeen >= 6 * 60 * 1000, status.timeSinceLastSeen.ToString());

        // Sets the activity on bo's client; the presence request that follows takes it to the
        // server, and ada must then read back online with activity 3.
        _b.UpdateApplicationActivity(new ApplicationActivityStatus { ActivityId = 3 }, false);
        Answer(_b, new RequestUpdateOnlinePresence());
        var after = Assert.Single(Answer(_a, new RequestCheckOnlineStatusForUsers { FriendsToCheck = new List<long> { _playerB.userId } }).onlineStatuses!);
        Assert.Equal((true, 3), (after.online, after.applicationActivityId));
    }

    [Fact]
    public void PlayersAreReadAndFoundWithTheirPublicFieldsOnly()
    {
        // Five entries give two players: the unknown id 999999 and the malformed "x" are skipped,
        // and ada, asked for twice, comes back once.
        var read = Answer(_b, new RequestReadUsers { userIds = new List<string> { _playerA.userId.ToString(), "999999", "x", _playerB.userId.ToString(), _playerA.userId.ToString() } });
        Assert.Equal(new[] { _playerA.userId, _playerB.userId }, Ids(read.user));
        // The tag name may be absent or "ada"; any other value fails.
        Assert.Equal(("ada", "ada"), (read.user![0].username, read.user[0].userNameForTag ?? "ada"));

        var found = Answer(_b, new RequestFindFriend { user = new SessionUser { username = "ada" } });
        Assert.Equal(_playerA.userId, found.userId);
        Assert.Null(found.email);
        Assert.Null(found.password);
        Assert.Null(found.session);
        Assert.Null(found.deviceId);

        // Names are matched by case: "ADA" does not find the player "ada".
        Assert.Equal(ServerError.USER_NOT_FOUND, Refusal(_b, new RequestFindFriend { user = new SessionUser { username = "ADA" } }));
    }

    /// <summary>
    /// Turns a null list into an empty array, so that a missing list fails an assertion on its
    /// contents and not with a null reference. The order is kept, and the comparisons depend on it.
    /// </summary>
    private static long[] Ids(List<User>? users) => (users ?? new List<User>()).Select(u => u.userId).ToArray();

    /// <summary>
    /// Sends no cache key, so the answer is the list itself and not CACHE_OK.
    /// </summary>
    private static CacheableFriendshipList List(QueueExecutor client) => Answer(client, new RequestListFriends());

    /// <summary>
    /// Fails if the request was accepted or if the error is not a ServerError, so a returned
    /// message always comes from a real refusal.
    /// </summary>
    private static string Refusal<T>(QueueExecutor client, Request<T> request) => Assert.IsType<ServerError>(Send(client, request).Error).ServerMessage!;

    /// <summary>
    /// Registers the player, then logs in with the same name and password. The id and session from
    /// the login are set on the client, which from then on acts as this player.
    /// </summary>
    private (QueueExecutor Client, SessionUser Player) Named(string name, string? email, string device)
    {
        var client = _backend.Client(deviceId: device);
        const string password = "secret-1";
        Answer(client, new RequestRegister { user = new SessionUser { username = name, password = password, email = email, deviceId = device } });
        var player = Answer(client, new RequestLogin { user = new SessionUser { username = name, password = password } });
        client.UserId = player.userId;
        client.Session = player.session;
        return (client, player);
    }
}
