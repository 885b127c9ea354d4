/*
 * Holds the options of a statistics read, defaulting to all-time totals in UTC with offset 0 and
 * no user.
 */
namespace VorrelApi;

public class GetStatisticsParameters
{
    public long? UserId { get; set; }

    public string? Suffix { get; set; }

    public StatisticAggregationPeriod AggregationPeriod { get; set; } = StatisticAggregationPeriod.AllTime;

    public int AggregationPeriodOffset { get; set; }

    public StatisticTimeType TimeType { get; set; } = StatisticTimeType.Utc;
}
