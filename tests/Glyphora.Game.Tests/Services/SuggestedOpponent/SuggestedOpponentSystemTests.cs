/*
 * Checks SuggestedOpponentSystem without a backend: ClockRig supplies the time, PlayerRig the user
 * reads, and Searches records every search with a promise for the test to settle. A round starts
 * when FrameAt reaches the interval and a search lands in Asked. Resolving its Answer starts a
 * user read for the ids found, and answering that read publishes a new list through
 * OnSuggestedOpponentsChanged. As the test settles each step by hand, it can inspect the state in
 * between or make one step fail.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Services.Player;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Ostrin.Systems.SuggestedOpponent;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.SuggestedOpponent;

/// <summary>The system's timer on a headless loop whose clock the test sets, with the searches and user reads answered by the test.</summary>
public sealed class SuggestedOpponentSystemTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 8, 0, 0, TimeSpan.Zero);

    private readonly ClockRig _clock = new(Start);
    private readonly PlayerRig _players = new();
    private readonly Searches _searches = new();
    private readonly SuggestedOpponentSystem _system;
    private readonly List<List<OpponentSuggestion>> _changes = new();

    /// <summary>
    /// Runs before each test and subscribes before any timer is started, so _changes holds every
    /// list the system publishes.
    /// </summary>
    public SuggestedOpponentSystemTests()
    {
        _system = new SuggestedOpponentSystem(_players.System, _clock.Time, _searches);
        _system.OnSuggestedOpponentsChanged += _changes.Add;
    }

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Each row gives "name period" pairs and the requests expected. In the second row a:x opens
    /// the weekly request, b:y opens the daily one, and c:z joins the weekly one that already
    /// exists. A name without a colon, as in the third row, is asked with ":default" added.
    /// </summary>
    public static TheoryData<string, string[]> Groupings => new()
    {
        { "", Array.Empty<string>() },
        { "a:x weekly, b:y daily, c:z weekly", new[] { "weekly a:x c:z", "daily b:y" } },
        { "plain monthly", new[] { "monthly plain:default" } },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void StatisticsAreAskedPerPeriodInTheOrderEachPeriodFirstOccurs(string stats, string[] requests)
    {
        // Empty text becomes null and not an empty list, so the first row checks that missing
        // statistics give no requests. Otherwise "a:x weekly" splits into the name "a:x" and the
        // period Weekly, parsed without regard to case.
        var asked = stats.Length == 0 ? null : stats.Split(", ").Select(s => s.Split(' ')).Select(p => new StatsToFetch { StatisticName = p[0], Period = Enum.Parse<StatisticAggregationPeriod>(p[1], ignoreCase: true) }).ToList();

        var built = SuggestedOpponentSystem.CreateStatisticsRequest(asked);

        Assert.Equal(requests, built.Select(r => EnumUtils.GetId(r.StatisticAggregationPeriod) + " " + string.Join(" ", r.StatisticNames!)).Select(t => t.TrimEnd()));
    }

    [Fact]
    public void TheFirstSearchComesOneIntervalAfterTheStartAndItsPlayersBecomeTheSuggestions()
    {
        _system.StartSuggestedOpponentSuggestions(Criteria(), TimeSpan.FromSeconds(10));
        // Just short of the interval nothing may happen; the frame at exactly 10 s below is
        // already enough.
        _clock.FrameAt(Start.AddSeconds(9.9));
        Assert.Empty(_system.GetSuggestions());
        Assert.Empty(_searches.Asked);

        _clock.FrameAt(Start.AddSeconds(10));
        var search = Assert.Single(_searches.Asked);
        Assert.Equal(("duel", 3L, 5), (search.Namespace, search.Reference, search.Desired));
        // Criteria leaves StatsToFetch unset, and the search still receives an empty list, not
        // null.
        Assert.Empty(search.Statistics);
        search.Answer.Resolve(new List<UserWithStatEntries> { Online(2, 70), Online(1, 30) });
        Assert.Equal(new[] { "2", "1" }, _players.Reads.Single().Ids);
        // The search named user 2 first, but the read answers 1 and then 2, and the suggestions
        // follow the read. Ann at index 0 with score 30 therefore shows that statistics are
        // matched by user id, not by position.
        _players.Answer(0, PlayerRig.User(1, "ann"), PlayerRig.User(2, "bo"));

        var suggestions = Assert.Single(_changes);
        Assert.Same(suggestions, _system.GetSuggestions());
        Assert.Equal(new[] { "ann", "bo" }, suggestions.Select(s => s.Player.Username));
        Assert.Equal(30, suggestions[0].EntryForName(StatisticName.Of("score", null))!.Value);
        Assert.Null(suggestions[0].EntryForName(StatisticName.Of("wins", null)));
    }

    [Fact]
    public void StartingTwiceKeepsOneTimerWithTheSecondIntervalAndCriteria()
    {
        _system.StartSuggestedOpponentSuggestions(Criteria(), TimeSpan.FromSeconds(5));
        _clock.FrameAt(Start.AddSeconds(1));
        _system.StartSuggestedOpponentSuggestions(Criteria("other"), TimeSpan.FromSeconds(20));

        // The first timer would have been due at 5 s. The second start, made at 1 s with a 20 s
        // interval, replaces it and is due at 21 s; the frame at 22 s shows that no other timer is
        // left.
        _clock.FrameAt(Start.AddSeconds(6));
        Assert.Empty(_searches.Asked);
        _clock.FrameAt(Start.AddSeconds(21));
        _clock.FrameAt(Start.AddSeconds(22));

        Assert.Equal(new[] { "other" }, _searches.Asked.Select(s => s.Namespace));
    }

    [Fact]
    public void AFailedSearchOrReadKeepsTheLastSuggestionsAndStoppingKeepsThemReadable()
    {
        _system.StartSuggestedOpponentSuggestions(Criteria(), TimeSpan.FromSeconds(1));
        _clock.FrameAt(Start.AddSeconds(1));
        _searches.Asked[0].Answer.Resolve(new List<UserWithStatEntries> { Online(1, 5) });
        _players.Answer(0, PlayerRig.User(1, "ann"));
        var kept = _system.GetSuggestions();

        // The two ways a round can fail: the second search is rejected outright, while the third
        // succeeds and its user read is rejected.
        _clock.FrameAt(Start.AddSeconds(2));
        _searches.Asked[1].Answer.Reject(new InvalidOperationException("offline"));
        _clock.FrameAt(Start.AddSeconds(3));
        _searches.Asked[2].Answer.Resolve(new List<UserWithStatEntries> { Online(2, 5) });
        // This is read 1 and not 2, because the rejected search never got as far as reading users.
        _players.Reads[1].Answer.Reject(new InvalidOperationException("offline"));
        Promise.ReportUnhandledRejections();

        Assert.Single(_changes);
        Assert.Same(kept, _system.GetSuggestions());

        _system.StopSuggestedOpponentSuggestions();
        // Seven more intervals pass after the stop, and the number of searches stays at three.
        _clock.FrameAt(Start.AddSeconds(10));
        Assert.Equal(3, _searches.Asked.Count);
        Assert.Equal(new[] { "ann" }, _system.GetSuggestions().Select(s => s.Player.Username));
    }

    private static FetchCriteria Criteria(string name = "duel") => new() { Namespace = name, ReferenceValue = 3, NumberOfSuggestions = 5 };

    /// <summary>
    /// The entry gets its name separately from its value, as the lookup by StatisticName in the
    /// tests depends on it.
    /// </summary>
    private static UserWithStatEntries Online(long id, int score)
    {
        var entry = StatisticEntry.Create(score, null);
        entry.Name = StatisticName.Of("score", null);
        return new UserWithStatEntries { User = new User { userId = id }, StatisticEntries = new List<StatisticEntry> { entry } };
    }

    /// <summary>
    /// Hands out a separate pending promise for each call, so a search stays unanswered until the
    /// test resolves or rejects it through Asked.
    /// </summary>
    private sealed class Searches : ISuggestedOpponentVorrelIntegration
    {
        public List<(string Namespace, long Reference, List<OnlineUserStatisticsRequest> Statistics, int Desired, Promise<List<UserWithStatEntries>> Answer)> Asked { get; } = new();

        public IPromise<List<UserWithStatEntries>> RequestFindUsersOnline(string onlineNamespace, long referenceValue, List<OnlineUserStatisticsRequest> statisticsRequests, int desiredNumberOfUsers)
        {
            var answer = new Promise<List<UserWithStatEntries>>();
            Asked.Add((onlineNamespace, referenceValue, statisticsRequests, desiredNumberOfUsers, answer));
            return answer;
        }

        /// <summary>
        /// No test here sets the criteria, so a call would show up as an exception.
        /// </summary>
        public void SetPlayerOnlineCriteria(string activityNamespace, int referenceValue) => throw new NotSupportedException();
    }
}
