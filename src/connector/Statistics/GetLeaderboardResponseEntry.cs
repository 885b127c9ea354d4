/*
 * Pairs one leaderboard question with its answer, so a result can be matched by its request, not
 * only by position.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class GetLeaderboardResponseEntry
{
    public GetLeaderboardRequestEntry? request { get; set; }

    /// <summary>One per statistic asked for.</summary>
    [JsonConverter(typeof(StatisticLeaderboardSingleOrArrayConverter))]
    public List<StatisticLeaderboard>? leaderboards { get; set; }
}
