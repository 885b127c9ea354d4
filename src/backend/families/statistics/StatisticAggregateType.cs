namespace VorrelApi;

/// <summary>How the backend combines the updates of one statistic; travels as its number.</summary>
public enum StatisticAggregateType
{
    Add = 0,
    Set = 1,
    Max = 2,
    Min = 3,
    Avg = 4,
    Streak = 5,
}
