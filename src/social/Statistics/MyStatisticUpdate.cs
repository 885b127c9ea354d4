using System.Collections.Generic;

namespace VorrelApi;

/// <summary>A value for one of the logged-in player's statistics.</summary>
public class MyStatisticUpdate
{
    public StatisticName? Name { get; set; }

    public int Value { get; set; }

    public Dictionary<string, string>? Metadata { get; set; }
}
