/*
 * Declares the one statistic, score, that the score command adds to.
 */
using VorrelApi;

namespace Glyphora.Social.PlayerB;

internal sealed class ScoreTransaction : StatTransaction
{
    [Stat("score", StatisticAggregateType.Add)]
    public StatisticEntry? Score { get; set; }
}
