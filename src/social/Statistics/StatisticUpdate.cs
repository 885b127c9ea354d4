using System.Collections.Generic;

namespace VorrelApi;

/// <summary>A statistic value as the request builder takes it; the owner is not sent (the server writes the caller's own).</summary>
public class StatisticUpdate
{
    public StatisticName? Name { get; set; }

    public int Value { get; set; }

    public StatisticOwner? Owner { get; set; }

    public Dictionary<string, string>? Metadata { get; set; }
}
