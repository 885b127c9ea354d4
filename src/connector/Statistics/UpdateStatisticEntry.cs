using System.Collections.Generic;

namespace QuellonConnector;

public class UpdateStatisticEntry
{
    public string? name { get; set; }

    public long value { get; set; }

    /// <summary>Only for a rivalry statistic.</summary>
    public string? rivalType { get; set; }

    public string? rivalId { get; set; }

    public List<KeyValue>? metadata { get; set; }

    /// <summary>What the answer reports for this statistic; null for nothing.</summary>
    public UpdateStatisticsResponseQuery? responseQuery { get; set; }
}
