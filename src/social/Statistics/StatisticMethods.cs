/*
 * Offers statistics and leaderboard calls that turn parameters into wire requests and answers into
 * result objects, delivered through promises. The generic reads take their names from the
 * annotated properties of T: they build one request entry per parameter set, send them together,
 * match each answer entry back by the request it echoes, and fill T instances through
 * StatisticMethodHelpers. The obsolete reads work on explicit name lists, and their batch form
 * also gives each caller entry its own promise. Writes go either through UpdateMyStatistics or
 * through a transaction that CreateNewStatisticTransaction prepares.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The statistics family: reads statistics of one or several owners and periods, writes the logged-in
/// player's values, reads leaderboards and positions. It keeps no state of its own.
/// </summary>
public class StatisticMethods : VorrelMethods<StatisticRequests>
{
    public const string EmptyBatchMessage = "got GetUserStatisticsBatch call with no GetUserStatisticsParameters, will not do anything.";
    public const string BatchMismatchMessage = "promises and result list does not match, server error?";

    /// <summary>
    /// Sends a list of one and unwraps the first result list; an answer without lists fails instead
    /// of giving an empty result.
    /// </summary>
    [Obsolete]
    public IPromise<List<StatisticGetResponse>> GetUserStatistics(UserStatisticsParameters parameters) =>
        Requests.GetStatistics(new List<StatisticGetRequest> { ToGetRequest(parameters) })
            .Transform(lists => lists.Count > 0 ? lists[0] : throw new InvalidOperationException("The statistics answer holds no entries."));

    [Obsolete]
    public IPromise<List<List<StatisticGetResponse>>> GetUserStatisticsBatch(params UserStatisticsParametersInBatch[] parameters) =>
        BatchOf(parameters);

    [Obsolete]
    public IPromise<List<List<StatisticGetResponse>>> GetUserStatisticsBatch(List<UserStatisticsParametersInBatch> parameters) =>
        BatchOf(parameters);

    /// <summary>One update of the logged-in player's statistics; its outcome is not reported.</summary>
    [Obsolete]
    public void UpdateMyStatistics(params MyStatisticUpdate[] updates) => UpdateMyStatistics((IEnumerable<MyStatisticUpdate>)updates);

    /// <summary>
    /// The sequence is enumerated once, before the request is made. A rejected request is only
    /// logged, so callers cannot tell success from failure.
    /// </summary>
    [Obsolete]
    public void UpdateMyStatistics(IEnumerable<MyStatisticUpdate> updates) =>
        Requests.UpdateStatistics(updates.Select(u => new StatisticUpdate { Name = u.Name, Value = u.Value, Metadata = u.Metadata }).ToList())
            .Catch(e => CoreLogger.LogException(e, StatisticMethodHelpers.LogTag));

    /// <summary>
    /// Hands back the wire answer as it is, so the checks that LeaderboardView enforces do not
    /// apply here.
    /// </summary>
    public IPromise<GetLeaderboardPositionResponse> GetLeaderboardPosition(string fullLeaderboardId, string ownerId, string ownerType) =>
        Requests.GetLeaderboardPosition(new LeaderboardRequests.RequestGetLeaderboardPosition
        {
            fullLeaderboardId = fullLeaderboardId,
            ownerId = ownerId,
            ownerType = ownerType,
        });

    /// <summary>
    /// Wraps the set in a list and returns the first result list; unlike the obsolete call, an
    /// empty answer gives an empty list.
    /// </summary>
    public IPromise<List<T>> GetUserStatistics<T>(GetUserStatsParameters parameters)
        where T : Stats, new() =>
        GetUserStatistics<T>(new List<GetUserStatsParameters> { parameters }).Transform(lists => lists.Count > 0 ? lists[0] : new List<T>());

    /// <summary>Per answer entry, one T per answered period. Rivalry properties without a rival fail before anything is sent.</summary>
    public IPromise<List<List<T>>> GetUserStatistics<T>(List<GetUserStatsParameters> parameters)
        where T : Stats, new()
    {
        var stats = StatisticAttributeUtil.GetStatEntries<T>();
        var entries = new List<GetStatisticsRequestEntry>();
        foreach (var set in parameters)
        {
            var suffix = set.Suffix?.String;
            var names = stats.Where(s => !s.Rivalry).Select(s => s.FullName(suffix).ToString()).ToList();
            var rivalNames = stats.Where(s => s.Rivalry).Select(s => s.FullName(suffix).ToString()).ToList();
            // One set without a rival stops the whole call. The exception is thrown straight to
            // the caller, not delivered through the promise.
            if (rivalNames.Count > 0 && set.Rival == null)
            {
                throw new InvalidOperationException(StatisticMethodHelpers.RivalMissingMessage);
            }

            // Owner and rival fields are sent as null when absent, and rivalryStatisticNames is
            // null, not empty, when T has no rivalry property.
            entries.Add(new GetStatisticsRequestEntry
            {
                aggregation = EnumUtils.GetId(set.AggregationPeriod),
                aggregationOffset = set.AggregationOffset,
                ownerType = set.StatisticOwner?.Type,
                ownerId = set.StatisticOwner?.Id,
                timeType = EnumUtils.GetId(set.TimeType),
                statisticNames = names,
                rivalryStatisticNames = rivalNames.Count > 0 ? rivalNames : null,
                rivalType = set.Rival?.Type,
                rivalId = set.Rival?.Id,
                includeLeaderboard = set.IncludeLeaderboard,
            });
        }

        return Requests.GetStatistics(new RequestGetStatistics { entries = entries }).Transform(answer =>
        {
            var result = new List<List<T>>();
            foreach (var entry in answer?.entries ?? new List<GetStatisticsResponseEntry>())
            {
                var echoed = entry.request ?? new GetStatisticsRequestEntry();
                // The echoed period, owner id and owner type identify the parameter set, so
                // matching does not depend on answer order. A set without StatisticOwner matches
                // an echo whose id and type are both null.
                var set = parameters.FirstOrDefault(p => EnumUtils.GetId(p.AggregationPeriod) == echoed.aggregation
                        && p.StatisticOwner?.Id == echoed.ownerId && p.StatisticOwner?.Type == echoed.ownerType)
                    ?? throw new InvalidOperationException("A statistics answer entry matches no request.");
                var suffix = set.Suffix?.String;
                var list = new List<T>();
                // Each aggregation becomes one T; a null result leaves an empty list, so the outer
                // list keeps one element per answer entry.
                foreach (var aggregation in entry.result ?? new List<GetStatisticsAggregation>())
                {
                    var instance = StatisticMethodHelpers.CreateInstance<T>(set.AggregationPeriod, suffix, aggregation.from, aggregation.to, aggregation.offset);
                    var owners = StatisticMethodHelpers.CreateStatisticEntriesDictionary(aggregation.entries);
                    var rivals = StatisticMethodHelpers.CreateStatisticEntriesDictionary(aggregation.rivalryEntries);
                    foreach (var stat in stats)
                    {
                        StatisticMethodHelpers.AssignStatisticEntry(stat, instance, owners, rivals, suffix);
                    }

                    // Boards hang on the answer entry, not on the aggregation, so each is picked
                    // by the aggregation's retention. Without IncludeLeaderboard the view
                    // properties are left untouched.
                    if (set.IncludeLeaderboard)
                    {
                        foreach (var board in StatisticAttributeUtil.GetLeaderboardEntries<T>())
                        {
                            var name = StatisticName.Of(board.Prefix, suffix);
                            var found = StatisticMethodHelpers.FindLeaderboard(entry.leaderboardEntries, name, aggregation.retention);
                            // A board not found leaves the property as T's constructor set it;
                            // GetLeaderboards treats the same case as an error.
                            if (found != null)
                            {
                                board.SetLeaderboardView(instance, StatisticMethodHelpers.GetLeaderboardViewFromStatisticLeaderboard(found));
                            }
                        }
                    }

                    list.Add(instance);
                }

                result.Add(list);
            }

            return result;
        });
    }

    public IPromise<List<T>> GetLeaderboards<T>(GetUserStatisticLeaderboardParameters parameters)
        where T : Stats, new() =>
        GetLeaderboards<T>(new List<GetUserStatisticLeaderboardParameters> { parameters });

    /// <summary>One T per answer entry; an entry or leaderboard the answer cannot be matched with rejects the whole read.</summary>
    public IPromise<List<T>> GetLeaderboards<T>(List<GetUserStatisticLeaderboardParameters> parameters)
        where T : Stats, new()
    {
        var boards = StatisticAttributeUtil.GetLeaderboardEntries<T>();
        var entries = parameters.Select(set => new GetLeaderboardRequestEntry
        {
            statisticNames = boards.Select(b => StatisticName.Of(b.Prefix, set.Suffix?.String).ToString()).ToList(),
            retention = EnumUtils.GetId(set.Retention),
            ownerId = set.OwnerId,
            ownerType = set.OwnerType,
            topEntriesLimit = set.TopEntriesLimit,
            aboveEntriesLimit = set.AboveEntriesLimit,
            belowEntriesLimit = set.BelowEntriesLimit,
        }).ToList();

        return Requests.GetLeaderboardForStatistic(entries).Transform(answer =>
        {
            var result = new List<T>();
            foreach (var entry in answer?.leaderboardEntries ?? new List<GetLeaderboardResponseEntry>())
            {
                var echoed = entry.request ?? new GetLeaderboardRequestEntry();
                // A null OwnerId or OwnerType drops its own condition, so it accepts whatever the
                // answer echoes; with both null, the period alone decides.
                var set = parameters.FirstOrDefault(p => EnumUtils.GetId(p.Retention) == echoed.retention
                        && (p.OwnerId == null || p.OwnerId == echoed.ownerId)
                        && (p.OwnerType == null || p.OwnerType == echoed.ownerType))
                    ?? throw new InvalidOperationException("A leaderboard answer entry matches no request.");
                // The result's suffix is read from the first echoed name, so the echo must name at
                // least one statistic; a T without LeaderboardPos properties asks for none.
                var first = echoed.statisticNames?.FirstOrDefault() ?? throw new InvalidOperationException("A leaderboard answer entry names no statistic.");
                var instance = StatisticMethodHelpers.CreateInstance<T>(set.Retention, StatisticName.FromName(first).Suffix, 0, 0, 0);
                foreach (var board in boards)
                {
                    var name = StatisticName.Of(board.Prefix, instance.Suffix);
                    var found = StatisticMethodHelpers.FindLeaderboard(entry.leaderboards, name, echoed.retention)
                        ?? throw new InvalidOperationException("The answer holds no leaderboard " + name + ".");
                    board.SetLeaderboardView(instance, StatisticMethodHelpers.GetLeaderboardViewFromStatisticLeaderboard(found));
                }

                result.Add(instance);
            }

            return result;
        });
    }

    /// <summary>A transaction over a fresh T whose statistics are all Null entries named with the parameters' suffix.</summary>
    public UpdateStatisticsTransaction<T> CreateNewStatisticTransaction<T>(UpdateStatisticsParameters? parameters)
        where T : StatTransaction, new()
    {
        // Missing parameters and a missing suffix both lead to the default suffix. The transaction
        // still receives the parameters as given, null included.
        var suffix = parameters?.Suffix ?? StatisticSuffix.DefaultSuffix;
        var instance = StatisticAttributeUtil.CreateInstance<T>();
        foreach (var stat in StatisticAttributeUtil.GetStatEntries<T>())
        {
            // Code using the transaction thus finds an entry rather than null in each annotated
            // property. These entries are dated now, not at the epoch used for statistics missing
            // from an answer.
            stat.SetStatisticEntry(instance, StatisticMethodHelpers.NullEntry(StatisticName.Of(stat.Prefix, suffix.String), stat.AggregateType, DateTime.UtcNow));
        }

        return new UpdateStatisticsTransaction<T>(parameters, instance, Requests);
    }

    /// <summary>
    /// Shared by the single and the batch call, so both send the same fields; without a user id
    /// Owner is null.
    /// </summary>
    private static StatisticGetRequest ToGetRequest(UserStatisticsParameters parameters) => new()
    {
        Names = parameters.StatisticNames,
        AggregationPeriod = parameters.AggregationPeriod,
        AggregationPeriodOffset = parameters.AggregationPeriodOffset,
        TimeType = parameters.TimeType,
        Owner = parameters.UserId.HasValue ? StatisticOwner.FromUserId(parameters.UserId.Value) : null,
    };

    /// <summary>
    /// The lists requests and promises grow in step: position i in both belongs to the same entry,
    /// and the answer lists are assigned by that position.
    /// </summary>
    private IPromise<List<List<StatisticGetResponse>>> BatchOf(IEnumerable<UserStatisticsParametersInBatch> parameters)
    {
        var batch = new Promise<List<List<StatisticGetResponse>>>();
        var requests = new List<StatisticGetRequest>();
        var promises = new List<Promise<List<StatisticGetResponse>>>();
        foreach (var entry in parameters)
        {
            requests.Add(ToGetRequest(entry.UserStatisticsParameters));
            var promise = new Promise<List<StatisticGetResponse>>();
            // The caller gets its promise before anything is sent, so it can attach handlers
            // before a result or failure arrives.
            entry.ResultAction(promise);
            promises.Add(promise);
        }

        // With nothing to ask, no request goes out, and the batch resolves at once with an empty
        // list so that callers are not left waiting.
        if (requests.Count == 0)
        {
            CoreLogger.LogWarning(EmptyBatchMessage, StatisticMethodHelpers.LogTag);
            batch.Resolve(new List<List<StatisticGetResponse>>());
            return batch;
        }

        // One failure is shared by the whole request, so each entry's promise is rejected first
        // and the batch after them.
        void Fail(Exception error)
        {
            foreach (var promise in promises)
            {
                promise.Reject(error);
            }

            batch.Reject(error);
        }

        Requests.GetStatistics(requests).Done(
            lists =>
            {
                // Assigning by position needs equal counts. For 3 entries and 2 lists no promise
                // is resolved; each is rejected with BatchMismatchMessage, since it is unknown
                // which list is missing.
                if (lists.Count != promises.Count)
                {
                    Fail(new InvalidOperationException(BatchMismatchMessage));
                    return;
                }

                for (var i = 0; i < lists.Count; i++)
                {
                    promises[i].Resolve(lists[i]);
                }

                // Resolved last, after each entry's own promise has been given its list.
                batch.Resolve(lists);
            },
            Fail);
        return batch;
    }
}
