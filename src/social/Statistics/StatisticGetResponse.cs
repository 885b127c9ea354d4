using System;
using System.Collections.Generic;

namespace VorrelApi;

/// <summary>The statistics of one answered period.</summary>
public class StatisticGetResponse
{
    public int Offset { get; set; }

    /// <summary>Start of the period, in UTC.</summary>
    public DateTime UtcFrom { get; set; }

    /// <summary>End of the period, in UTC.</summary>
    public DateTime UtcTo { get; set; }

    public Dictionary<StatisticName, StatisticEntry> Entries { get; set; } = new();
}
