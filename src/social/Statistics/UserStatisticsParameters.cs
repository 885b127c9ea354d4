using System.Collections.Generic;

namespace VorrelApi;

/// <summary>An untyped statistics read: whose (the logged-in player when no user id), which period and names.</summary>
public class UserStatisticsParameters
{
    public long? UserId { get; set; }

    public StatisticAggregationPeriod AggregationPeriod { get; set; } = StatisticAggregationPeriod.AllTime;

    public int AggregationPeriodOffset { get; set; }

    public StatisticTimeType TimeType { get; set; } = StatisticTimeType.StickyLocal;

    public List<StatisticName> StatisticNames { get; set; } = new();
}
