/*
 * Tests the friend system's local lists, its store and its use of the backend, with the backend's
 * answers held back by the test. The constructor stubs the friend methods so that a call records
 * an unresolved promise in _lists or _changes. A test then resolves these in the order it wants
 * and can look at the state in between. The player rig supplies the store and the player system
 * that turns user ids into players.
 */
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Services.Player;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Ostrin.Systems.Friends;
using Tavro.Ostrin.Systems.Player;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Friends;

public sealed class FriendSystemTests
{
    private readonly PlayerRig _players = new();
    /// <summary>
    /// One entry for each list request, so the length of this list is the number of times the
    /// backend was asked.
    /// </summary>
    private readonly List<Promise<FriendshipListData>> _lists = new();
    private readonly List<(string Operation, long UserId, Promise<Response> Answer)> _changes = new();
    private readonly FriendSystem _system;

    public FriendSystemTests()
    {
        // The stub passes the arguments as boxed objects; the first must be a long, as the cast
        // fails on another number type.
        IPromise<Response> Change(string operation, object?[]? args)
        {
            var answer = new Promise<Response>();
            _changes.Add((operation, (long)args![0]!, answer));
            return answer;
        }

        var friends = Stub.Of<IFriendMethods>(new()
        {
            ["GetFriendshipList"] = _ =>
            {
                var list = new Promise<FriendshipListData>();
                _lists.Add(list);
                return list;
            },
            ["SendFriendRequest"] = args => Change("send", args),
            ["AcceptFriendRequest"] = args => Change("accept", args),
        });
        // The friend lists go to the same store the player rig uses.
        var vorrel = Stub.Of<IVorrel>(new() { ["get_Persistence"] = _ => _players.Store });
        _system = new FriendSystem(friends, vorrel, _players.System);
    }

    [Fact]
    public void WithNothingStoredNobodyIsAFriendAndTheListIsAskedOfTheBackend()
    {
        // The single list request counted below also shows that this question did not cause one of
        // its own.
        Assert.False(_system.IsFriend(7));

        var friends = _system.GetFriends(forceRefresh: false);
        Assert.Single(_lists);
        FriendList? fresh = null;
        friends.Result!.Done(l => fresh = l);
        // Resolving runs the Done callback straight away, so the fresh list is set by the next
        // line.
        _lists[0].Resolve(Answer(friends: new[] { 7L }, received: new[] { 8L }));

        Assert.Equal(new[] { 7L }, fresh!.Friends.Select(p => p.UserId));
        Assert.Equal(new[] { 8L }, fresh.PendingFriendRequests.Select(p => p.UserId));
        Assert.True(_system.IsFriend(7));
        Assert.True(_system.HasPendingFriendRequest(8));
    }

    [Fact]
    public void AStoredListIsAnsweredFromTheStoreAloneAsOneObject()
    {
        // This round fills the store. The unforced call that follows must add no second request,
        // and its cached and fresh results are one object.
        _system.GetFriends(forceRefresh: true);
        _lists[0].Resolve(Answer(friends: new[] { 7L }));

        var again = _system.GetFriends(forceRefresh: false);
        FriendList? fresh = null;
        again.Result!.Done(l => fresh = l);

        Assert.Single(_lists);
        Assert.Same(again.CachedResult, fresh);
        Assert.Equal(new[] { 7L }, fresh!.Friends.Select(p => p.UserId));
    }

    [Fact]
    public void ARequestSentTwiceIsListedTwiceAndAnUncachedPlayerIsUnknown()
    {
        // Repeated requests are not merged: two calls give two entries for player 9 and two calls
        // to the backend. No backend list has brought 9's name, so the name shown is the unknown
        // one.
        _system.SendFriendRequest(9);
        var second = _system.SendFriendRequest(9);

        Assert.Equal(new[] { 9L, 9L }, second.CachedResult!.SentFriendRequests.Select(p => p.UserId));
        Assert.All(second.CachedResult.SentFriendRequests, p => Assert.Equal(PlayerSystem.UnknownUsername, p.Username));
        Assert.Equal(new[] { ("send", 9L), ("send", 9L) }, _changes.Select(c => (c.Operation, c.UserId)));
    }

    [Fact]
    public void AcceptingANonPendingUserStillMakesAFriendLocallyAndTheFreshResultIsTheBackendsList()
    {
        // User 5 was never pending, yet is a friend locally before the backend answers.
        var accepted = _system.AcceptFriendRequest(5);
        Assert.Equal(new[] { 5L }, accepted.CachedResult!.Friends.Select(p => p.UserId));
        Assert.True(_system.IsFriend(5));
        FriendList? fresh = null;
        accepted.Result!.Done(l => fresh = l);

        // The fresh result needs two answers in turn, first to the change and then to the list
        // request. The list names 6 alone, so it replaces the local edit and 5 is no longer a
        // friend.
        _changes[0].Answer.Resolve(new Response());
        Assert.Single(_lists);
        _lists[0].Resolve(Answer(friends: new[] { 6L }));

        Assert.Equal(new[] { 6L }, fresh!.Friends.Select(p => p.UserId));
        Assert.False(_system.IsFriend(5));
    }

    [Fact]
    public void RegisteredFriendPropertiesAreLoadedForEveryLaterFriendQuery()
    {
        var level = new CountingHandler("level");
        // The handler is known to the augmentor as on-demand; naming the property in the friend
        // system is what has it loaded for friends.
        _players.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.OnDemand, level);
        _system.RegisterFriendProperty("level");

        var friends = _system.GetFriends(forceRefresh: true);
        FriendList? fresh = null;
        friends.Result!.Done(l => fresh = l);
        _lists[0].Resolve(Answer(friends: new[] { 3L }));

        Assert.Equal("level:3", fresh!.Friends[0].AugmentedProperties["level"]);
        // The property must also be there when the list comes from the store and not from a new
        // answer.
        Assert.Equal("level:3", _system.GetFriends(forceRefresh: false).CachedResult!.Friends[0].AugmentedProperties["level"]);
    }

    /// <summary>
    /// A group left out stays null and does not become an empty list, so the tests also cover
    /// answers with missing groups. Users are named after their id, for example "p7".
    /// </summary>
    private static FriendshipListData Answer(long[]? friends = null, long[]? received = null, long[]? sent = null)
    {
        static List<User>? Users(long[]? ids) => ids?.Select(id => PlayerRig.User(id, "p" + id)).ToList();
        return new FriendshipListData(new CacheableFriendshipList { users = Users(friends), pendingFriendshipRequestsReceived = Users(received), pendingFriendshipRequestsSent = Users(sent) });
    }
}
