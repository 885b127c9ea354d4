using System.Collections.Generic;

namespace Glyphora.LocalBackend.Statistics;

/// <summary>One statistic value as the server keeps it in one period window.</summary>
internal sealed class StoredStatistic
{
    public int Value { get; set; }

    public long Updates { get; set; }

    public long LastUpdateMs { get; set; }

    public Dictionary<string, string>? Metadata { get; set; }
}
