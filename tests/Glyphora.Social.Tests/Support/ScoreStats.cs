/*
 * Binds the summed "score" and "levels" statistics, and the leaderboard position for "score", to
 * properties on one stats type.
 */
using VorrelApi;

namespace Glyphora.Social.Tests.Support;

internal sealed class ScoreStats : Stats
{
    [Stat("score", StatisticAggregateType.Add)]
    public StatisticEntry? Score { get; set; }

    [Stat("levels", StatisticAggregateType.Add)]
    public StatisticEntry? Levels { get; set; }

    [LeaderboardPos("score")]
    public LeaderboardView? ScoreBoard { get; set; }
}
