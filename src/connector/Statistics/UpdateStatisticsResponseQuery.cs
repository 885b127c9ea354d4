using System.Collections.Generic;

namespace QuellonConnector;

public class UpdateStatisticsResponseQuery
{
    public string? timeType { get; set; }

    public List<string>? aggregations { get; set; }

    /// <summary>Report the statistic's values before and after the update.</summary>
    public bool statisticChangesInResponse { get; set; }

    /// <summary>Report the owner's leaderboard positions before and after the update.</summary>
    public bool leaderboardChangesInResponse { get; set; }
}
