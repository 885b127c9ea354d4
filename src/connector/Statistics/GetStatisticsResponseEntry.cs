/*
 * Pairs one statistics question with its answer, split into periods and leaderboard states.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class GetStatisticsResponseEntry
{
    public GetStatisticsRequestEntry? request { get; set; }

    [JsonConverter(typeof(GetStatisticsAggregationSingleOrArrayConverter))]
    public List<GetStatisticsAggregation>? result { get; set; }

    /// <summary>
    /// Asked for through includeLeaderboard in the request entry; null when the answer has none.
    /// </summary>
    [JsonConverter(typeof(StatisticLeaderboardSingleOrArrayConverter))]
    public List<StatisticLeaderboard>? leaderboardEntries { get; set; }
}
