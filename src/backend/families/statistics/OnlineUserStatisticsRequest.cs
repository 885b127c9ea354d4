using System.Collections.Generic;

namespace VorrelApi;

/// <summary>The statistics, in one period, to return with each user a search for online users finds.</summary>
public class OnlineUserStatisticsRequest
{
    public List<StatisticName>? StatisticNames { get; set; }

    public StatisticAggregationPeriod StatisticAggregationPeriod { get; set; }
}
