using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>The statistics of one period to return with each online user.</summary>
public class FindOnlineUsersStatisticsRequest
{
    public List<string>? statisticNames { get; set; }

    public string? aggregation { get; set; }
}
