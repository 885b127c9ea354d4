/*
 * Collects completion promises for one statistics object, then writes that object's values in a
 * single request. Callers first ask for the promises they want through the On methods, which queue
 * a pending promise each and attach a conversion to typed before and after values. Commit then
 * builds the entries from T's annotated statistics, sends them, and settles the queued promises
 * with the one shared answer or error. Promises must be requested before Commit, because the queue
 * is walked only when that answer arrives.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// Writes the non-Null statistics of one transaction object in one update and hands each requested period's
/// values before and after it to the completion promises, all settled before the commit promise.
/// </summary>
public class UpdateStatisticsTransaction<T>
    where T : StatTransaction, new()
{
    public const string NoAnnotationMessage = "There's no annotation to request this aggregation period.";
    public const string CommittedMessage = "transaction already committed";

    private readonly UpdateStatisticsParameters? _updateParameters;
    private readonly T _instance;
    private readonly StatisticRequests _statisticRequests;
    /// <summary>
    /// Raw promises behind the typed ones handed out; each gets the same answer and converts it for
    /// its own period.
    /// </summary>
    private readonly List<Promise<UpdateStatisticsResponse>> _requestCallbacks = new();
    /// <summary>
    /// Set only once the entries are built, so a Commit that throws for a missing rival can be
    /// called again.
    /// </summary>
    private bool _committed;

    public UpdateStatisticsTransaction(UpdateStatisticsParameters? updateParameters, T instance, StatisticRequests statisticRequests)
    {
        _updateParameters = updateParameters;
        _instance = instance ?? throw new ArgumentNullException(nameof(instance));
        _statisticRequests = statisticRequests ?? throw new ArgumentNullException(nameof(statisticRequests));
    }

    private string? SuffixText => _updateParameters?.Suffix?.String;

    public T GetStatTransaction() => _instance;

    public IPromise<UpdateGetResponse<TS>> OnDailyUpdated<TS>() where TS : Stats, new() => GetCompletionPromise<TS>(StatisticAggregationPeriod.Daily);

    public IPromise<UpdateGetResponse<TS>> OnWeeklyUpdated<TS>() where TS : Stats, new() => GetCompletionPromise<TS>(StatisticAggregationPeriod.Weekly);

    public IPromise<UpdateGetResponse<TS>> OnMonthlyUpdated<TS>() where TS : Stats, new() => GetCompletionPromise<TS>(StatisticAggregationPeriod.Monthly);

    public IPromise<UpdateGetResponse<TS>> OnYearlyUpdated<TS>() where TS : Stats, new() => GetCompletionPromise<TS>(StatisticAggregationPeriod.Yearly);

    public IPromise<UpdateGetResponse<TS>> OnAllTimeUpdated<TS>() where TS : Stats, new() => GetCompletionPromise<TS>(StatisticAggregationPeriod.AllTime);

    /// <summary>
    /// Checks the period against the annotations of T, the object being written, not those of TS,
    /// which only shapes the result. If T requests Daily and AllTime, asking for Weekly throws here
    /// instead of returning a promise that has no data to show.
    /// </summary>
    public IPromise<UpdateGetResponse<TS>> GetCompletionPromise<TS>(StatisticAggregationPeriod aggregationPeriod)
        where TS : Stats, new()
    {
        // Statistics without fetch options are filtered out first, which is what makes the
        // null-forgiving access valid.
        var periods = StatisticAttributeUtil.GetStatEntries<T>().Where(s => s.HasFetchOptions()).SelectMany(s => s.FetchOptions!.Aggregations);
        if (!periods.Contains(aggregationPeriod))
        {
            throw new ArgumentException(NoAnnotationMessage, nameof(aggregationPeriod));
        }

        // Read now and captured, so the conversion uses the suffix in force at this call even if
        // the parameters change before the answer comes.
        var suffix = SuffixText;
        return Pending().Transform(answer => StatisticMethodHelpers.CreateStatsInstanceForAggregationFromResponse<TS>(answer, aggregationPeriod, suffix));
    }

    /// <summary>
    /// Unlike GetCompletionPromise, this makes no check of the annotations, as it takes whatever
    /// periods the answer holds.
    /// </summary>
    public IPromise<List<UpdateGetResponse<TS>>> OnUpdatesReceived<TS>()
        where TS : Stats, new()
    {
        var suffix = SuffixText;
        return Pending().Transform(answer => StatisticMethodHelpers.CreateStatsInstancesFromUpdateStatisticsResponse<TS>(answer, suffix));
    }

    /// <summary>Sends the update once; a second call is refused, as the first answer already settled every promise.</summary>
    public IPromise Commit()
    {
        if (_committed)
        {
            throw new InvalidOperationException(CommittedMessage);
        }

        var entries = new List<UpdateStatisticEntry>();
        foreach (var stat in StatisticAttributeUtil.GetStatEntries<T>())
        {
            var rival = _updateParameters?.Rival;
            // Comes before the Null check below, so a rivalry statistic demands a rival even when
            // it has no value to write.
            if (stat.Rivalry && rival == null)
            {
                throw new InvalidOperationException(StatisticMethodHelpers.RivalMissingMessage);
            }

            // Skipped statistics are left out of the request altogether, rather than sent as 0. If
            // none remain, the empty update is still sent, and its answer settles the promises.
            var entry = stat.GetStatisticEntry(_instance);
            if (entry == null || entry.Null)
            {
                continue;
            }

            var options = stat.FetchOptions;
            // Rival fields are filled only for rivalry statistics, which the check above
            // guarantees have a rival. Without fetch options the response query stays null, so
            // that statistic is written with no request for its changes.
            entries.Add(new UpdateStatisticEntry
            {
                name = StatisticName.Of(stat.Prefix, SuffixText).ToString(),
                rivalType = stat.Rivalry ? rival!.Type : null,
                rivalId = stat.Rivalry ? rival!.Id : null,
                value = entry.Value,
                metadata = StatisticMetadata.ToPairs(entry.Metadata),
                responseQuery = options == null
                    ? null
                    : new UpdateStatisticsResponseQuery
                    {
                        timeType = EnumUtils.GetId(options.TimeType),
                        aggregations = options.Aggregations.Select(a => EnumUtils.GetId(a)).ToList(),
                        statisticChangesInResponse = options.FetchStatisticUpdates,
                        leaderboardChangesInResponse = options.FetchLeaderboardUpdates,
                    },
            });
        }

        // Set before sending, so a request that fails also uses up the transaction; a retry needs
        // a new one.
        _committed = true;
        var commit = new Promise();
        _statisticRequests.UpdateStatistics(entries).Done(
            answer =>
            {
                foreach (var callback in _requestCallbacks)
                {
                    callback.Resolve(answer);
                }

                commit.Resolve();
            },
            error =>
            {
                foreach (var callback in _requestCallbacks)
                {
                    callback.Reject(error);
                }

                commit.Reject(error);
            });
        return commit;
    }

    /// <summary>
    /// Queues a promise for Commit to settle and returns it for the caller to transform.
    /// </summary>
    private Promise<UpdateStatisticsResponse> Pending()
    {
        var pending = new Promise<UpdateStatisticsResponse>();
        _requestCallbacks.Add(pending);
        return pending;
    }
}
