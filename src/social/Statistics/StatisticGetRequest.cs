using System.Collections.Generic;

namespace VorrelApi;

/// <summary>One statistics question as the request builder takes it.</summary>
public class StatisticGetRequest
{
    public StatisticTimeType TimeType { get; set; }

    public StatisticAggregationPeriod AggregationPeriod { get; set; }

    public int AggregationPeriodOffset { get; set; }

    public StatisticOwner? Owner { get; set; }

    public List<StatisticName> Names { get; set; } = new();
}
