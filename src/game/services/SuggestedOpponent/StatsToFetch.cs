using VorrelApi;

namespace Tavro.Ostrin.Systems.SuggestedOpponent;

/// <summary>A statistic to return with each suggested user: its full name (prefix, colon, suffix) and period.</summary>
public sealed class StatsToFetch
{
    public string StatisticName = string.Empty;

    public StatisticAggregationPeriod Period;
}
