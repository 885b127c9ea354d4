/*
 * Exercises statistic reads and transactions through the real request path against a local
 * backend. Most tests first commit or script what the server will answer, then look at three
 * things: the values the client hands back, the order in which promises settle, and the request
 * bodies recorded on the wire. Scripted answers cover replies such as a wrong entry count or a
 * missing statistic.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Promises;
using Glyphora.Social.Tests.Support;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Social.Tests.Statistics;

/// <summary>The statistics family through the real executor against the local backend, with scripted answers where the server would not misbehave.</summary>
public sealed class StatisticFamilyTests : IDisposable
{
    /// <summary>
    /// Used both to script answers and to pick out recorded requests, so it must match the path the
    /// client sends to exactly.
    /// </summary>
    private const string GetPath = "statistic/getStatistics";

    private readonly StatisticMethods _statistics = DataAsset.Create<StatisticMethods>();
    private readonly SocialLive _live;

    public StatisticFamilyTests()
    {
        _live = new SocialLive(_statistics);
    }

    public void Dispose() => _live.Dispose();

#pragma warning disable CS0612 // The untyped operations are kept and tested.
    [Fact]
    public void A_batch_of_three_settles_its_entries_in_order_then_the_batch()
    {
        // Gives the server a score to return. The commit goes to another path and does not add to
        // the requests counted below.
        Commit(5);
        var order = new List<string>();
        var sentBeforeAction = new List<int>();
        UserStatisticsParametersInBatch Entry(int n, StatisticAggregationPeriod period) => new()
        {
            UserStatisticsParameters = new UserStatisticsParameters { AggregationPeriod = period, StatisticNames = { StatisticName.Of("score", null) } },
            ResultAction = p =>
            {
                // Records how many reads have been sent when the action runs. The zeros expected
                // later show that the three actions attach their handlers before the request
                // leaves, so no result can be missed.
                sentBeforeAction.Add(_live.Wire.BodiesTo(GetPath).Count);
                p.Done(_ => order.Add("entry " + n));
            },
        };

        var batch = _statistics.GetUserStatisticsBatch(Entry(1, StatisticAggregationPeriod.Daily), Entry(2, StatisticAggregationPeriod.Weekly), Entry(3, StatisticAggregationPeriod.AllTime));
        // Attached after the entries' own handlers, yet the order asserted below comes from the
        // settling of the promises: entries first, batch last.
        batch.Done(_ => order.Add("batch"));
        var lists = _live.Await(batch);

        Assert.Equal(new[] { "entry 1", "entry 2", "entry 3", "batch" }, order);
        Assert.Equal(new[] { 0, 0, 0 }, sentBeforeAction);
        // The score was committed a moment ago, so today, this week and all time each hold the
        // same 5.
        Assert.All(lists, list => Assert.Equal(5, Assert.Single(list).Entries[StatisticName.Of("score", null)].Value));
        // Three entries share one request, in the order they were passed.
        var body = Assert.Single(_live.Wire.BodiesTo(GetPath));
        Assert.Equal(new[] { "daily", "weekly", "all_time" }, body["entries"]!.Select(e => (string)e["aggregation"]!));
        Assert.All(body["entries"]!, e => Assert.Equal("sticky_local", (string)e["timeType"]!));
        // No user id was given, so the owner is left out or null instead of being filled in by the
        // client.
        Assert.All(body["entries"]!, e => Assert.Null(e["ownerId"]?.ToObject<string>()));
    }

    [Fact]
    public void An_empty_batch_logs_and_sends_nothing_and_a_count_mismatch_fails_every_promise()
    {
        using (var log = EngineLog.BeginCapture())
        {
            // An empty batch resolves with an empty list and does not fail; the log line is its
            // only trace.
            var empty = _live.Await(_statistics.GetUserStatisticsBatch());
            Assert.Empty(empty);
            Assert.Contains(log.Lines, l => l.Contains(StatisticMethods.EmptyBatchMessage, StringComparison.Ordinal));
        }

        Assert.Empty(_live.Wire.BodiesTo(GetPath));

        // One response entry for the two that are asked for below, so results can no longer be
        // matched to their entries.
        _live.Wire.Answer(GetPath, new GetStatisticsResponse { entries = new List<GetStatisticsResponseEntry> { new() { result = new List<GetStatisticsAggregation>() } } });
        var rejected = new List<string>();
        UserStatisticsParametersInBatch Entry() => new() { ResultAction = p => p.Catch(e => rejected.Add(e.Message)) };
        var error = _live.Failure(_statistics.GetUserStatisticsBatch(new List<UserStatisticsParametersInBatch> { Entry(), Entry() }));

        Assert.Equal(StatisticMethods.BatchMismatchMessage, error.Message);
        // Both entry promises are rejected along with the batch, so a caller who watches only an
        // entry still learns of the failure.
        Assert.Equal(new[] { StatisticMethods.BatchMismatchMessage, StatisticMethods.BatchMismatchMessage }, rejected);
    }

    [Fact]
    public void Wire_values_keep_their_low_32_bits_and_no_updates_is_null()
    {
        // The scripted score is 2^32 + 1 = 4294967297, which does not fit an int; its low 32 bits
        // are 1. The levels entry has a value but zero updates, and its name lacks the ":default"
        // part.
        _live.Wire.Answer(GetPath, new GetStatisticsResponse
        {
            entries = new List<GetStatisticsResponseEntry>
            {
                new()
                {
                    result = new List<GetStatisticsAggregation>
                    {
                        new()
                        {
                            from = 0,
                            to = 86_400_000,
                            entries = new List<GetStatisticsEntry>
                            {
                                new() { name = "score:default", value = (1L << 32) + 1, updates = 2 },
                                new() { name = "levels", value = -1, updates = 0 },
                            },
                        },
                    },
                },
            },
        });

        var answer = Assert.Single(_live.Await(_statistics.GetUserStatistics(new UserStatisticsParameters { UserId = 42 })));

        Assert.Equal(1, answer.Entries[StatisticName.Of("score", null)].Value);
        // Found under ("levels", "default") although the wire said just "levels", as score:default
        // is found with a null second part: a missing part and "default" mean the same name.
        var levels = answer.Entries[StatisticName.Of("levels", "default")];
        Assert.Equal(-1, levels.Value);
        // Null follows from the zero updates, not from the value, which is still -1.
        Assert.True(levels.Null);
        // DateTime equality ignores the kind, so it is asserted separately. The end, 86400000 ms
        // after the Unix epoch, is exactly one day later.
        Assert.Equal(DateTimeKind.Utc, answer.UtcTo.Kind);
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), answer.UtcTo);
        var sent = Assert.Single(Assert.Single(_live.Wire.BodiesTo(GetPath))["entries"]!);
        Assert.Equal("user", (string)sent["ownerType"]!);
        Assert.Equal("42", (string)sent["ownerId"]!);
    }
#pragma warning restore CS0612

    [Fact]
    public void Typed_reads_fail_early_without_a_rival_and_fill_missing_statistics_with_null_entries()
    {
        // Thrown from the call itself and not through the promise, and before any request is sent,
        // as the empty wire record shows.
        var rivalry = Assert.Throws<InvalidOperationException>(() => _statistics.GetUserStatistics<RivalStats>(new GetUserStatsParameters()));
        Assert.Equal("rival definitions found, but no rival statistic owner is set on parameters", rivalry.Message);
        Assert.Empty(_live.Wire.BodiesTo(GetPath));

        Commit(7);
        // Answers with the score but without levels, which ScoreStats also reads.
        _live.Wire.Answer(GetPath, new GetStatisticsResponse
        {
            entries = new List<GetStatisticsResponseEntry>
            {
                new()
                {
                    request = new GetStatisticsRequestEntry { aggregation = "all_time" },
                    result = new List<GetStatisticsAggregation> { new() { entries = new List<GetStatisticsEntry> { new() { name = "score:default", value = 7, updates = 1 } } } },
                },
            },
        });
        using var log = EngineLog.BeginCapture();
        var read = Assert.Single(_live.Await(_statistics.GetUserStatistics<ScoreStats>(new GetUserStatsParameters())));

        Assert.Equal(7, read.Score!.Value);
        // The missing statistic becomes an entry marked Null, with value 0 and the Unix epoch as
        // its time, so callers get an object and not a null reference. The gap is also logged.
        Assert.True(read.Levels!.Null);
        Assert.Equal(0, read.Levels.Value);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), read.Levels.LastUpdate);
        // The scripted answer carries no leaderboard, so there is no view to build.
        Assert.Null(read.ScoreBoard);
        Assert.Contains(log.Lines, l => l.Contains("could not get statistic levels:default, this should not happen, the server should always return something...", StringComparison.Ordinal));
        Assert.Null(Assert.Single(_live.Wire.BodiesTo(GetPath).Last()["entries"]!)["rivalryStatisticNames"]?.ToObject<List<string>>());
    }

    [Fact]
    public void A_transaction_settles_each_period_before_the_commit_and_refuses_unasked_periods_and_a_second_commit()
    {
        var transaction = _statistics.CreateNewStatisticTransaction<ScoreTransaction>(null);
        // ScoreTransaction declares no weekly period, so asking for it fails at once, before the
        // commit.
        var weekly = Assert.Throws<ArgumentException>(() => transaction.OnWeeklyUpdated<ScoreStats>());
        Assert.StartsWith("There's no annotation to request this aggregation period.", weekly.Message, StringComparison.Ordinal);

        var order = new List<string>();
        var daily = transaction.OnDailyUpdated<ScoreStats>();
        var allTime = transaction.OnAllTimeUpdated<ScoreStats>();
        daily.Done(_ => order.Add("daily"));
        allTime.Done(_ => order.Add("all time"));
        // The new entry is added to the one the transaction already holds, and the sum has to be
        // assigned back to take effect.
        transaction.GetStatTransaction().Score = transaction.GetStatTransaction().Score! + StatisticEntry.Create(12, null);
        var commit = transaction.Commit();
        commit.Done(() => order.Add("commit"));
        _live.Await(commit);

        // The period promises settle before the commit's own, so code waiting for the commit can
        // rely on both updates having arrived.
        Assert.Equal(new[] { "daily", "all time", "commit" }, order);
        var result = _live.Await(allTime);
        // This player had no score yet, so the state before is a Null entry and not a missing one.
        Assert.True(result.Before.Score!.Null);
        Assert.Equal(12, result.After.Score!.Value);
        var view = result.After.ScoreBoard!;
        // IsOnline and DoesExist must be called before the entry is read on the next line, or the
        // view throws.
        Assert.True(view.IsOnline() && view.DoesExist() && view.IsChanged());
        Assert.Equal(1, view.GetEntry()!.Rank);
        // A transaction can be used once; the second commit throws directly instead of returning a
        // failed promise.
        var e = Assert.Throws<InvalidOperationException>(() => transaction.Commit());
        Assert.Equal("transaction already committed", e.Message);
    }

    [Fact]
    public void The_server_refuses_an_undefined_statistic()
    {
        // The client sends the unknown name without complaint, so the refusal comes back as a
        // server error through the promise.
        var error = _live.Failure(_statistics.GetUserStatistics<UndefinedStats>(new GetUserStatsParameters()));
        Assert.True(QuellonConnector.Utils.IsServerError(Assert.IsType<VorrelRequestException>(error).Error, "bad request"));
    }

    /// <summary>
    /// Commits a score for the signed-in player and waits for it, so that later reads in the test
    /// see it. With the Add type, repeated calls add up.
    /// </summary>
    private void Commit(int score)
    {
        var transaction = _statistics.CreateNewStatisticTransaction<ScoreTransaction>(null);
        transaction.GetStatTransaction().Score = transaction.GetStatTransaction().Score! + StatisticEntry.Create(score, null);
        _live.Await(transaction.Commit());
    }

    /// <summary>
    /// Its one statistic is a rivalry one, so reading this type requires a rival in the parameters.
    /// </summary>
    private sealed class RivalStats : Stats
    {
        [Stat("wins", StatisticAggregateType.Add, rivalry: true)]
        public StatisticEntry? Wins { get; set; }
    }

    private sealed class UndefinedStats : Stats
    {
        [Stat("nonesuch", StatisticAggregateType.Add)]
        public StatisticEntry? Nothing { get; set; }
    }
}
