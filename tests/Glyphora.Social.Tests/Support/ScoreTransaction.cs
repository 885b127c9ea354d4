/*
 * Binds the summed "score" statistic inside a transaction, with fetch options naming daily and
 * all-time UTC periods.
 */
using VorrelApi;

namespace Glyphora.Social.Tests.Support;

internal sealed class ScoreTransaction : StatTransaction
{
    [Stat("score", StatisticAggregateType.Add)]
    [StatFetchOptions(true, true, StatisticTimeType.Utc, StatisticAggregationPeriod.Daily, StatisticAggregationPeriod.AllTime)]
    public StatisticEntry? Score { get; set; }
}
