using System;

namespace VorrelApi;

/// <summary>The suffix and rival of an update transaction.</summary>
public class UpdateStatisticsParameters
{
    public StatisticSuffix? Suffix { get; set; } = StatisticSuffix.DefaultSuffix;

    [Obsolete("No longer used by server, updates other than user will be done server side.")]
    public StatisticOwner? StatisticOwner { get; set; }

    public StatisticOwner? Rival { get; set; }
}
