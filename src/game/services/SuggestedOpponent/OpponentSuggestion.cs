using System.Collections.Generic;
using System.Linq;
using VorrelApi;

namespace Tavro.Ostrin.Systems.SuggestedOpponent;

/// <summary>An online player with the statistic entries the search returned for them.</summary>
public sealed class OpponentSuggestion
{
    public OpponentSuggestion(Player.Player player, List<StatisticEntry> statisticsEntries)
    {
        Player = player;
        StatisticsEntries = statisticsEntries;
    }

    public Player.Player Player { get; }

    public List<StatisticEntry> StatisticsEntries { get; }

    public StatisticEntry? EntryForName(StatisticName name) => StatisticsEntries.FirstOrDefault(e => Equals(e.Name, name));
}
