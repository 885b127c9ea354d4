using System;
using System.Collections.Generic;

namespace VorrelApi;

public class LeaderboardEntryList : List<LeaderboardEntry>
{
    /// <summary>A new list of the first entries, at most <paramref name="limit"/> of them.</summary>
    public LeaderboardEntryList RequestRange(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var range = new LeaderboardEntryList();
        range.AddRange(GetRange(0, Math.Min(Count, limit)));
        return range;
    }
}
