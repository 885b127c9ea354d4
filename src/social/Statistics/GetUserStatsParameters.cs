namespace VorrelApi;

/// <summary>A typed statistics read of one owner (the logged-in player when none) in one period.</summary>
public class GetUserStatsParameters
{
    public StatisticSuffix Suffix { get; set; } = StatisticSuffix.DefaultSuffix;

    public StatisticAggregationPeriod AggregationPeriod { get; set; } = StatisticAggregationPeriod.AllTime;

    public int AggregationOffset { get; set; }

    public StatisticTimeType TimeType { get; set; } = StatisticTimeType.Utc;

    public StatisticOwner? StatisticOwner { get; set; }

    public StatisticOwner? Rival { get; set; }

    public bool IncludeLeaderboard { get; set; }
}
