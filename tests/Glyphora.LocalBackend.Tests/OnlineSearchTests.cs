/*
 * Runs searches for online players against a local backend and checks who is listed and which
 * requests are refused. Player prepares an account in the order a search depends on: register, log
 * in, set the bucket in the client's activity, then send a presence update. Search builds a valid
 * request, which the refusal test spoils in one way at a time. Time comes from the harness clock,
 * so a player's presence goes stale without real waiting.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>"user/findOnlineUsers": the caller's own bucket only, players seen lately only, public fields and statistics only.</summary>
public sealed class OnlineSearchTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every row of the theory gets its own
    /// backend and can register "ada" again.
    /// </summary>
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void PlayersSeenLongAgoOrElsewhereAreLeftOutAndTheCallerIsNeverItsOwnSuggestion()
    {
        // Ada and Bo share bucket 7, Cy is in bucket 8, and Dee starts in 7 before moving away.
        var (a, _) = Player("ada", 7);
        var (b, playerB) = Player("bo", 7);
        Player("cy", 8);
        var (d, _) = Player("dee", 7);

        // Dee left the bucket for another namespace.
        d.UpdateApplicationActivity(Activity(("other", 7)), false);
        // The presence request follows the activity change so that the server knows Dee's new
        // bucket before Ada searches.
        Answer(d, new RequestUpdateOnlinePresence());

        var found = Answer(a, Search(7));
        var user = Assert.Single(found.users!).user!;
        Assert.Equal((playerB.userId, "bo"), (user.userId, user.username));

        // Six minutes without a request from Bo is long enough for the server to stop counting him
        // as online; Ada's own searches do not refresh him.
        _backend.Clock.Advance(TimeSpan.FromMinutes(6));
        // An answer without a list counts as empty here, the same as a list with no entries.
        Assert.Empty(Answer(a, Search(7)).users ?? new List<UserWithStats>());
        Answer(b, new RequestUpdateOnlinePresence());
        Assert.Single(Answer(a, Search(7)).users!);
    }

    /// <summary>
    /// The first text picks a case in the switch below and the second is the expected server
    /// message. A new row needs its own case, or it falls into the default one.
    /// </summary>
    public static TheoryData<string, string> BadSearches => new()
    {
        { "no namespace", "bad request" },
        { "long namespace", "bad request" },
        { "no players asked", "bad request" },
        { "too many players asked", "bad request" },
        { "unknown period", "bad request" },
        { "undefined statistic", "bad request" },
        { "another bucket", "bad request" },
        { "a namespace twice", "bad request" },
    };

    [Theory]
    [MemberData(nameof(BadSearches))]
    public void ABadSearchIsRefused(string situation, string message)
    {
        // Both the player and the search are valid at this point, so a refusal can only come from
        // the one change made in the switch.
        var (a, _) = Player("ada", 7);
        var search = Search(7);
        switch (situation)
        {
            case "no namespace": search.onlineNamespace = string.Empty; break;
            case "long namespace": search.onlineNamespace = new string('n', 65); break;
            case "no players asked": search.desiredNumberOfUsers = 0; break;
            case "too many players asked": search.desiredNumberOfUsers = 101; break;
            case "unknown period": search.statisticsRequests![0].aggregation = "hourly"; break;
            case "undefined statistic": search.statisticsRequests![0].statisticNames = new List<string> { "nothing:default" }; break;
            // The request is well formed, but the player announced bucket 7 and so may not search
            // 8.
            case "another bucket": search.referenceValue = 8; break;
            // Handles "a namespace twice". The search itself stays valid; the fault lies in the
            // client's activity, which names "duel" with both 7 and 8.
            default: a.UpdateApplicationActivity(Activity(("duel", 7), ("duel", 8)), false); break;
        }

        Assert.Equal(message, Assert.IsType<ServerError>(Send(a, search).Error).ServerMessage);
    }

    private static RequestFindOnlineUsers Search(long reference) => new()
    {
        onlineNamespace = "duel",
        referenceValue = reference,
        desiredNumberOfUsers = 10,
        statisticsRequests = new List<FindOnlineUsersStatisticsRequest> { new() { aggregation = "daily", statisticNames = new List<string> { "score:default" } } },
    };

    private static ApplicationActivityStatus Activity(params (string Namespace, long Reference)[] buckets) => new()
    {
        PresenceBucketUpdates = buckets.Select(b => new OnlinePresenceBucketUpdate { Namespace = b.Namespace, ReferenceValue = b.Reference }).ToList(),
    };

    /// <summary>A registered, logged-in player who announced the bucket ("duel", <paramref name="reference"/>).</summary>
    private (QueueExecutor Client, SessionUser Player) Player(string name, long reference)
    {
        // Device id and e-mail are built from the name, so different names give players that do
        // not clash.
        var client = _backend.Client(deviceId: "device-" + name);
        Answer(client, new RequestRegister { user = new SessionUser { username = name, password = "secret-1", email = name + "@example.test", deviceId = "device-" + name } });
        var player = Answer(client, new RequestLogin { user = new SessionUser { username = name, password = "secret-1" } });
        // The id and session from the login must be on the client before the presence update,
        // which is sent on behalf of this player.
        client.UserId = player.userId;
        client.Session = player.session;
        client.UpdateApplicationActivity(Activity(("duel", reference)), false);
        Answer(client, new RequestUpdateOnlinePresence());
        return (client, player);
    }
}
