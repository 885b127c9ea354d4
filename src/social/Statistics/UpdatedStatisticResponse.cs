/*
 * Pairs a list of statistic changes with one of leaderboard position changes; both may be null.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

public class UpdatedStatisticResponse
{
    public List<GetUpdatedStatisticResponse>? GetUpdatedStatisticResponse { get; set; }

    public List<GetUpdatedLeaderboardPositionResponse>? GetUpdatedLeaderboardPositionResponses { get; set; }
}
