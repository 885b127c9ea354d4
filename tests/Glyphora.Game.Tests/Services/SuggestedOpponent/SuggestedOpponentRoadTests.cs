/*
 * Runs SuggestedOpponentSystem and its integration against a real local backend, so that requests,
 * server answers and the timer are exercised together. Present registers players one after another
 * on the one client, which makes the last one registered the logged-in caller when a search goes
 * out. The first test drives the system by pumping frames, each of which moves the fake clock; the
 * second calls the integration directly and needs no timer. Build and the first LogIn have to come
 * before any Present call.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using QuellonConnector;
using Tavro.Core.Utils.Engine;
using Tavro.Ostrin.Systems.Player;
using Tavro.Ostrin.Systems.SuggestedOpponent;
using Tavro.Ostrin.Systems.Time;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.SuggestedOpponent;

/// <summary>
/// The suggested-opponent system through the real executor against the local backend: players announce their
/// presence buckets and statistics in turn on one client, then the last one searches its bucket on a virtual
/// clock that moves 200 ms with every frame.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class SuggestedOpponentRoadTests : IDisposable
{
    private const string Search = "user/findOnlineUsers";
    private const string Bucket = "duel";
    private static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the backend, the method assets
    /// and the clock below start fresh every time.
    /// </summary>
    private readonly LiveBackend _live = new();
    private readonly FriendMethods _friends = DataAsset.Create<FriendMethods>();
    private readonly UserMethods _account = DataAsset.Create<UserMethods>();
    private readonly ClockRig.FakeClock _clock = new() { Now = new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero) };

    public void Dispose() => _live.Dispose();

    [Fact]
    public void TheOthersOfTheCallersBucketComeWithTheirStatisticsOnEveryTickUntilStopped()
    {
        _live.Build(additional: new VorrelMethods[] { _friends, _account });
        _live.LogIn();
        var b = Present(3, score: 40, wins: 2);
        var c = Present(3, score: 15, wins: 7);
        // This player is the counterexample: its reference value is 4, so it must be missing from
        // a search of bucket 3.
        Present(4, score: 99, wins: 9);
        // Registered last and therefore the caller. It announces nothing, because its bucket is to
        // reach the server with the search alone.
        var a = Present(3, score: 1, wins: 1, announce: false);

        IEngineEventsProvider events = _live.Events;
        // At 200 ms a frame, the 30 s interval takes about 150 frames instead of real time.
        events.OnUpdate += _ => _clock.Now += FrameTime;
        var time = new TimeSystem(_clock, events);
        var integration = new SuggestedOpponentVorrelIntegration(_live.Client);
        var system = new SuggestedOpponentSystem(new PlayerSystem(_live.Client, _live.User, _friends, new PlayerAugmentor()), time, integration);
        var changes = new List<List<OpponentSuggestion>>();
        system.OnSuggestedOpponentsChanged += changes.Add;

        // The bucket only travels with the search; nothing is sent for it.
        var presences = _live.Http.Count("user/updateOnlinePresence");
        system.SetPlayerOnlineCriteria(Bucket, 3);
        system.StartSuggestedOpponentSuggestions(new FetchCriteria
        {
            Namespace = Bucket,
            ReferenceValue = 3,
            NumberOfSuggestions = 10,
            StatsToFetch = new List<StatsToFetch>
            {
                new() { StatisticName = "score:default", Period = StatisticAggregationPeriod.Daily },
                new() { StatisticName = "wins:default", Period = StatisticAggregationPeriod.AllTime },
            },
        }, Interval);

        var started = _clock.Now;
        _live.PumpUntil(() => changes.Count == 1, "the first suggestions");
        // The first search waits a whole interval; starting does not search at once.
        Assert.True(_clock.Now - started >= Interval, "searched after " + (_clock.Now - started));
        Assert.Equal(presences, _live.Http.Count("user/updateOnlinePresence"));
        Assert.Equal(1, _live.Http.Count(Search));

        var suggestions = system.GetSuggestions();
        Assert.Same(changes[0], suggestions);
        // Both sides are sorted because the order of the answer is not part of the check. The
        // exact set also rules out the player of bucket 4.
        Assert.Equal(new[] { b, c }.OrderBy(id => id), suggestions.Select(s => s.Player.UserId).OrderBy(id => id));
        var byId = suggestions.ToDictionary(s => s.Player.UserId);
        // Score was asked daily and wins for all time, yet both values have to end up on the same
        // suggestion, found by statistic name.
        Assert.Equal((40, 2), (byId[b].EntryForName(StatisticName.FromName("score:default"))!.Value, byId[b].EntryForName(StatisticName.FromName("wins:default"))!.Value));
        Assert.Equal((15, 7), (byId[c].EntryForName(StatisticName.FromName("score:default"))!.Value, byId[c].EntryForName(StatisticName.FromName("wins:default"))!.Value));
        // A statistic that was not asked for reads as null, not as a zero entry.
        Assert.Null(byId[b].EntryForName(StatisticName.FromName("levels:default")));
        Assert.All(suggestions, s => Assert.Null(s.Player.CorePlayer!.Email));
        Assert.DoesNotContain(a, suggestions.Select(s => s.Player.UserId));

        _live.PumpUntil(() => changes.Count == 2, "the second tick");
        Assert.Equal(2, _live.Http.Count(Search));

        system.StopSuggestedOpponentSuggestions();
        var stopped = _clock.Now;
        // Runs a little over 60 s of virtual time, in which a timer still alive would have
        // searched again.
        _live.PumpUntil(() => _clock.Now - stopped > Interval * 2, "two intervals");
        _live.Settle();
        Assert.Equal(2, _live.Http.Count(Search));
        // Stopping ends the searches but leaves the last suggestions readable.
        Assert.Equal(2, system.GetSuggestions().Count);
    }

    [Fact]
    public void OnlyTheBucketTheCallerIsInCanBeSearched()
    {
        _live.Build(additional: new VorrelMethods[] { _friends, _account });
        _live.LogIn();
        Present(4, score: 5, wins: 1);
        Present(3, score: 1, wins: 1, announce: false);
        var integration = new SuggestedOpponentVorrelIntegration(_live.Client);
        integration.SetPlayerOnlineCriteria(Bucket, 3);

        // Bucket 4 has a player in it, so the error comes from the caller's own criteria being 3
        // and not from an empty bucket.
        var (_, error) = _live.Await(integration.RequestFindUsersOnline(Bucket, 4, new List<OnlineUserStatisticsRequest>(), 10));

        var refusal = Assert.IsType<VorrelRequestException>(error);
        Assert.Equal("bad request", Assert.IsType<ServerError>(refusal.Error).ServerMessage);
        // The same request for the caller's own bucket succeeds. Nobody else is there, so the list
        // is empty and the caller is not among its own results.
        var (found, none) = _live.Await(integration.RequestFindUsersOnline(Bucket, 3, new List<OnlineUserStatisticsRequest>(), 10));
        Assert.Null(none);
        Assert.Empty(found!);
    }

    /// <summary>A new player with its statistics, announcing the bucket with a presence request unless told otherwise; it stays logged in.</summary>
    private long Present(long reference, int score, int wins, bool announce = true)
    {
        // Read before registering, so that LogIn is given the number of the new player's login:
        // one more than the logins so far.
        var logins = _live.User.Logins;
        _live.User.RegisterNew();
        _live.LogIn(logins + 1);
        _live.Client.QueueExecutor.QueueRequest(new RequestUpdateStatistics
        {
            statisticUpdates = new List<UpdateStatisticEntry>
            {
                new() { name = "score:default", value = score },
                new() { name = "wins:default", value = wins },
            },
        });
        if (announce)
        {
            _account.RequestUpdatePlayerApplicationActivity(UserMethods.OnlineApplicationActivity.Online, Bucket, reference, true);
        }

        // The requests have to finish under this player, since the next Present call moves the
        // same client to another user.
        _live.Settle();
        return _live.User.UserId;
    }
}
