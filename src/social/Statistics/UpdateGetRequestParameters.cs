/*
 * Groups a period, time type, owner and rival, defaulting to all time, UTC and no owners.
 */
namespace VorrelApi;

public class UpdateGetRequestParameters
{
    public StatisticAggregationPeriod AggregationPeriod { get; set; } = StatisticAggregationPeriod.AllTime;

    public StatisticTimeType TimeType { get; set; } = StatisticTimeType.Utc;

    public StatisticOwner? StatisticOwner { get; set; }

    public StatisticOwner? Rival { get; set; }
}
