namespace VorrelApi;

/// <summary>One period's values before and after an update.</summary>
public class UpdateGetResponse<TS>
    where TS : Stats, new()
{
    public StatisticAggregationPeriod AggregationPeriod { get; set; }

    public TS Before { get; set; } = new();

    public TS After { get; set; } = new();
}
