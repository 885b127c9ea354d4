/*
 * Sends several leaderboard questions in one call; GetStatisticLeaderboardResponse returns one
 * entry for each.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("statistic/getLeaderboardForStatistic")]
public class RequestGetLeaderboardForStatistic : Request<GetStatisticLeaderboardResponse>
{
    public List<GetLeaderboardRequestEntry>? leaderboardRequestEntries { get; set; }
}
