/*
 * Drives FriendMethods through requests, answers and caching with two players, "ada" and "bo", on
 * one client. TwoPlayers comes first in each test, since it builds the client, puts the wire tap
 * around the transport and registers both names. As then changes the acting player, Await unwraps
 * a result, and the tap shows which requests really left. Tests that expect a rejection call the
 * backend's own Await, which returns the error.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Social.Tests.Friends;

/// <summary>The friends family through the real executor against the local backend, two players taking turns on one client.</summary>
public sealed class FriendRoadTests : IDisposable
{
    private const string ListPath = "friends/listFriends";

    private readonly LiveBackend _live = new();
    private readonly FriendMethods _friends = DataAsset.Create<FriendMethods>();
    /// <summary>
    /// Stays null until TwoPlayers builds the client, so it cannot be used before that call.
    /// </summary>
    private WireTap _wire = null!;

    public void Dispose() => _live.Dispose();

    [Fact]
    public void AnInvitationBecomesAFriendshipTheListIsCachedAndAFriendEndsIt()
    {
        var (a, b) = TwoPlayers();
        As(a);

        Await(_friends.SendFriendRequest(b.Id));
        var sent = Await(_friends.GetFriendshipList());
        Assert.Equal(new[] { b.Id }, Ids(sent.PendingFriendRequestsSent));
        Assert.False(sent.HasFriends || sent.HasPendingFriendRequestsReceived);
        // Nothing is stored yet, so the first list request must carry no cache key.
        Assert.Null(_wire.BodiesTo(ListPath)[0]["cacheKey"]?.Value<string>());

        As(b);
        var received = Await(_friends.GetFriendshipList());
        Assert.Equal(new[] { a.Id }, Ids(received.PendingFriendRequestsReceived));
        Assert.Equal("ada", received.PendingFriendRequestsReceived[0].Username);
        // The receiver names the sender's id; the next list must show that player under friends.
        Await(_friends.AcceptFriendRequest(a.Id));
        Assert.Equal(new[] { a.Id }, Ids(Await(_friends.GetFriendshipList()).Friends));

        As(a);
        var friends = Await(_friends.GetFriendshipList());
        Assert.Equal(new[] { b.Id }, Ids(friends.Friends));
        // Accepting moves the entry from sent requests to friends. A stale stored list would still
        // show it as pending.
        Assert.False(friends.HasPendingFriendRequestsSent);

        // Unchanged since: the request carries the key, the server answers CACHE_OK and the stored list is given.
        var lists = _wire.BodiesTo(ListPath).Count;
        var statuses = new List<string?>();
        // Records the raw status of list requests. The returned list alone could not show whether
        // it came from the server or the store.
        _live.Client.QueueExecutor.ListenToRequests((_, response) => statuses.Add((response as Response)?.status), typeof(RequestListFriends));
        var cached = Await(_friends.GetFriendshipList());
        Assert.Equal(new[] { "CACHE_OK" }, statuses);
        var body = _wire.BodiesTo(ListPath)[lists];
        Assert.False(string.IsNullOrEmpty(body["cacheKey"]?.Value<string>()));
        Assert.Equal(new[] { b.Id }, Ids(cached.Friends));

        Await(_friends.TerminateFriendship(b.Id));
        var none = Await(_friends.GetFriendshipList());
        // Ending the friendship must also get past the stored list, which still held bo.
        Assert.False(none.HasFriends || none.HasPendingFriendRequestsReceived || none.HasPendingFriendRequestsSent);
        Assert.Empty(none.Friends);
    }

    [Fact]
    public void ARefusalRejectsWithTheServersError()
    {
        var (a, b) = TwoPlayers();
        As(a);

        // Bo never sent a request, so there is nothing to accept. The backend's Await returns the
        // error instead of failing the test, which lets it be inspected.
        var (_, error) = _live.Await(_friends.AcceptFriendRequest(b.Id));

        var refusal = Assert.IsType<VorrelRequestException>(error);
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Assert.IsType<ServerError>(refusal.Error).ServerMessage);
    }

    [Fact]
    public void FindingAPlayerByNameGivesItsIdAndNoEmail()
    {
        var (a, b) = TwoPlayers();
        As(b);

        var found = Await(_friends.FindFriend("ada"));

        Assert.Equal((a.Id, "ada"), (found.UserId, found.Username));
        // A search result describes another player, so the e-mail, session and password must all
        // be empty, although ada registered with an e-mail.
        Assert.Null(found.Email);
        Assert.Null(found.Session);
        Assert.Null(found.Password);
    }

    [Fact]
    public void FollowAndUnfollowAnswerTheOtherPlayerAsAFreshRecord()
    {
        var (a, b) = TwoPlayers();
        As(a);

        var followed = Await(_friends.Follow(b.Id));
        var unfollowed = Await(_friends.Unfollow(b.Id));

        Assert.Equal((b.Id, "bo"), (followed.UserId, followed.Username));
        // Both calls answer with the same player, yet each must build its own object, so a caller
        // holding the first is not affected by the second.
        Assert.NotSame(followed, unfollowed);
        Assert.Equal(b.Id, unfollowed.UserId);
    }

    [Fact]
    public void ASecondOnlineCheckWhileOneWaitsIsNotSentAndRejects()
    {
        var (a, b) = TwoPlayers();
        As(a);
        Await(_friends.SendFriendRequest(b.Id));
        // Counting beforehand lets the test demand exactly one more request, whatever was sent
        // earlier.
        var checks = _wire.BodiesTo("friends/checkOnlineStatus").Count;

        // The capture must begin before the calls, because the duplicate may be reported as soon
        // as the second one is queued.
        using var log = EngineLog.BeginCapture();
        var first = _friends.CheckOnlineStatusForUsers(new List<long> { b.Id });
        // Issued with no wait in between, so the first check is still pending. Awaiting the first
        // here would remove the duplicate.
        var second = _friends.CheckOnlineStatusForUsers(new List<long> { b.Id });
        var (_, error) = _live.Await(second);
        var (answer, firstError) = _live.Await(first);
        // Lets a wrongly queued second check reach the wire before the requests are counted.
        _live.Settle();

        Assert.Null(firstError);
        Assert.NotNull(answer);
        Assert.IsType<VorrelRequestException>(error);
        Assert.Equal(checks + 1, _wire.BodiesTo("friends/checkOnlineStatus").Count);
        Assert.Contains(log.Lines, l => l.Contains("Cannot queue duplicate request(friends/checkOnlineStatus)", StringComparison.Ordinal));
    }

    [Fact]
    public void CacheOkWithoutAStoredCopyAsksOnceMoreWithoutKeys()
    {
        var (a, _) = TwoPlayers();
        As(a);
        // Claims the cache is current although no list was ever stored, which forces the client to
        // ask again.
        _wire.Answer(ListPath, new CacheableFriendshipList { status = "CACHE_OK", cacheKey = "gone" });

        var list = Await(_friends.GetFriendshipList());

        var bodies = _wire.BodiesTo(ListPath);
        Assert.Equal(2, bodies.Count);
        // The second request must go without a key, so that the server has to send a full list.
        Assert.Null(bodies[1]["cacheKey"]?.Value<string>());
        Assert.False(list.HasFriends);
    }

    private static long[] Ids(List<CorePlayerData> players) => players.Select(p => p.UserId).ToArray();

    /// <summary>
    /// Turns a rejection into a test failure that shows the error text, so callers can use the
    /// value directly.
    /// </summary>
    private T Await<T>(Glyphora.Platform.Promises.IPromise<T> promise)
    {
        var (value, error) = _live.Await(promise);
        Assert.True(error == null, error?.ToString());
        return value!;
    }

    /// <summary>Registers "bo" and then "ada" (with e-mails) on one client; "ada" is logged in afterwards.</summary>
    private (Player A, Player B) TwoPlayers()
    {
        _live.Build(additional: new VorrelMethods[] { _friends }, transport: real => _wire = new WireTap(real));
        _live.LogIn();
        // The first LogIn is followed by two registrations, so bo is login 2 and ada login 3.
        // Swapping these lines would need the numbers swapped and would leave bo logged in.
        var b = Named("bo", 2);
        var a = Named("ada", 3);
        return (a, b);
    }

    private Player Named(string name, int logins)
    {
        _live.User.RegisterNamed(name, "secret-" + name, name + "@example.test");
        _live.LogIn(logins);
        return new Player(_live.User.UserId, name);
    }

    private void As(Player player)
    {
        // Skips the login when the player is already active, as with As(a) straight after
        // TwoPlayers.
        if (_live.User.UserId == player.Id)
        {
            return;
        }

        var logins = _live.User.Logins;
        // The password is rebuilt by the rule Named used when registering, so both places must
        // change together.
        _live.User.LoginAs(player.Name, "secret-" + player.Name);
        _live.LogIn(logins + 1);
    }

    private sealed record Player(long Id, string Name);
}
