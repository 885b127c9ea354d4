namespace VorrelApi;

/// <summary>A typed leaderboard read: the top entries and those around one owner.</summary>
public class GetUserStatisticLeaderboardParameters
{
    public string? OwnerId { get; set; }

    public string? OwnerType { get; set; }

    public StatisticAggregationPeriod Retention { get; set; } = StatisticAggregationPeriod.Daily;

    public StatisticSuffix Suffix { get; set; } = StatisticSuffix.DefaultSuffix;

    public int TopEntriesLimit { get; set; }

    public int AboveEntriesLimit { get; set; }

    public int BelowEntriesLimit { get; set; }
}
