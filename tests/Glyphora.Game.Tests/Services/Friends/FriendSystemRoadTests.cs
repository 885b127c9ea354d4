/*
 * Takes a friend request from sending to acceptance, and a refused change to its correction,
 * through real requests to a local backend. TwoPlayers must come first, as it builds the client
 * and makes both accounts; As must then precede a player's calls, since the one login decides for
 * whom the backend answers. A change gives a CachedResult, the local edit seen at once, and a
 * Result, a promise for the backend's lists. Tests check the first before awaiting the second,
 * which shows what is local and what is confirmed.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services.Player;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Friends;
using Tavro.Ostrin.Systems.Player;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Friends;

/// <summary>
/// Two players' friend systems through the real executor against the local backend. They take turns on one
/// client (one backend client per process); A keeps its lists in the client's encrypted store, B in a store of its own.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class FriendSystemRoadTests : IDisposable
{
    private readonly LiveBackend _live = new();
    /// <summary>
    /// One instance serves the client and both friend systems, so whichever player is logged in
    /// sends through it.
    /// </summary>
    private readonly FriendMethods _friends = DataAsset.Create<FriendMethods>();

    public void Dispose() => _live.Dispose();

    [Fact]
    public void ARequestShowsAtOnceTheOtherSeesItAfterARefreshAndAnAcceptMakesBothFriends()
    {
        var (a, b) = TwoPlayers();

        As(a);
        var sent = a.Friends.SendFriendRequest(b.Id);
        Assert.Equal(new[] { b.Id }, Ids(sent.CachedResult!.SentFriendRequests));
        Assert.True(a.Friends.HasSentFriendRequest(b.Id));
        Assert.Equal(new[] { b.Id }, Ids(Await(sent.Result!).SentFriendRequests));

        // Stored under its key in the client's store, as user ids by list name.
        var stored = JsonConvert.SerializeObject(_live.Client.Persistence.Get<FriendIdList>(FriendSystem.vorrelCachedFriendsKey, null));
        Assert.Equal("{\"Friends\":[],\"PendingFriendRequests\":[],\"SentFriendRequests\":[" + b.Id + "]}", stored);

        As(b);
        Assert.False(b.Friends.HasPendingFriendRequest(a.Id));
        // Nothing is stored for B yet, so even an unforced call goes to the backend and finds the
        // invitation.
        var received = Await(b.Friends.GetFriends(forceRefresh: false).Result!);
        var inviter = Assert.Single(received.PendingFriendRequests);
        Assert.Equal((a.Id, "ada"), (inviter.UserId, inviter.Username));
        // The account was registered with an email in Named, but it does not come with another
        // player's friend list.
        Assert.Null(inviter.CorePlayer!.Email);
        Assert.True(b.Friends.HasPendingFriendRequest(a.Id));

        // The accept moves A from pending to friends in B's local lists before the backend has
        // answered.
        var accepted = b.Friends.AcceptFriendRequest(a.Id);
        Assert.True(b.Friends.IsFriend(a.Id));
        Assert.Empty(accepted.CachedResult!.PendingFriendRequests);
        var bLists = Await(accepted.Result!);
        Assert.Equal(new[] { a.Id }, Ids(bLists.Friends));
        Assert.Empty(bLists.PendingFriendRequests);

        As(a);
        // A's store still lists the request as sent, and an unforced call would be answered from
        // there, so the refresh has to be forced.
        var aLists = Await(a.Friends.GetFriends(forceRefresh: true).Result!);
        Assert.Equal(new[] { b.Id }, Ids(aLists.Friends));
        Assert.Equal("bo", aLists.Friends[0].Username);
        Assert.Empty(aLists.SentFriendRequests);
        Assert.True(a.Friends.IsFriend(b.Id));
        Assert.False(a.Friends.HasSentFriendRequest(b.Id));
    }

    [Fact]
    public void ARefusedChangeStaysLocalUntilTheNextRefreshPutsBackTheBackendsLists()
    {
        var (a, b) = TwoPlayers();
        As(a);

        // B never invited A: the backend refuses, the local edit stays and no refresh is made.
        var refused = a.Friends.AcceptFriendRequest(b.Id);
        Assert.True(a.Friends.IsFriend(b.Id));
        // Counted after the local edit and before the answer, so an equal count later proves that
        // the refusal led to no new list request.
        var lists = _live.Http.Count("friends/listFriends");
        // The live Await hands back the error as a value; the helper below would fail the test on
        // it.
        var (_, error) = _live.Await(refused.Result!);
        var failure = Assert.IsType<VorrelRequestException>(error);
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Assert.IsType<ServerError>(failure.Error).ServerMessage);
        Assert.True(a.Friends.IsFriend(b.Id));
        Assert.Equal(lists, _live.Http.Count("friends/listFriends"));

        var refreshed = Await(a.Friends.GetFriends(forceRefresh: true).Result!);
        Assert.Empty(refreshed.Friends);
        Assert.False(a.Friends.IsFriend(b.Id));
    }

    private static long[] Ids(List<Tavro.Ostrin.Systems.Player.Player> players) => players.Select(p => p.UserId).ToArray();

    /// <summary>
    /// Fails with the backend's error text if the promise ended in an error, so callers can use the
    /// value directly.
    /// </summary>
    private T Await<T>(Glyphora.Platform.Promises.IPromise<T> promise)
    {
        var (value, error) = _live.Await(promise);
        Assert.True(error == null, error?.ToString());
        return value!;
    }

    /// <summary>Registers "bo", then "ada", who is logged in afterwards; each gets a friend system of its own.</summary>
    private (Side A, Side B) TwoPlayers()
    {
        // The friend methods are handed over while the client is built, before the first login.
        _live.Build(additional: new VorrelMethods[] { _friends });
        _live.LogIn();
        // B's client is a stub that answers just the Persistence getter, which keeps B's cached
        // lists out of A's store.
        var b = Named("bo", 2, Stub.Of<IVorrel>(new() { ["get_Persistence"] = _ => OwnStore }));
        var a = Named("ada", 3, _live.Client);
        return (a, b);
    }

    /// <summary>
    /// Initialised once, so the stub's getter returns the same store on each read and B's lists
    /// last between calls.
    /// </summary>
    private MemoryPersistence OwnStore { get; } = new();

    /// <summary>
    /// The login number is a running total: the first login in TwoPlayers is 1, "bo" makes 2 and
    /// "ada" makes 3. A further player would need 4.
    /// </summary>
    private Side Named(string name, int logins, IVorrel client)
    {
        _live.User.RegisterNamed(name, "secret-" + name, name + "@example.test");
        _live.LogIn(logins);
        var players = new PlayerSystem(client, _live.User, _friends, new PlayerAugmentor());
        // The id is copied now, while this player is logged in, because the user object follows
        // the next login.
        return new Side(_live.User.UserId, name, new FriendSystem(_friends, client, players));
    }

    /// <summary>
    /// Does nothing if the player is already logged in, as A is right after TwoPlayers. The
    /// password is built from the name just as in Named, so the two must change together.
    /// </summary>
    private void As(Side side)
    {
        if (_live.User.UserId == side.Id)
        {
            return;
        }

        // Read before LoginAs, so that one more than this count stands for the new login.
        var logins = _live.User.Logins;
        _live.User.LoginAs(side.Name, "secret-" + side.Name);
        _live.LogIn(logins + 1);
    }

    private sealed record Side(long Id, string Name, FriendSystem Friends);
}
