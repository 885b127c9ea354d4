using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One period with the owner's and the rival's statistics.</summary>
public class GetStatisticsAggregation
{
    public int offset { get; set; }

    public string? retention { get; set; }

    /// <summary>Start of the period, UTC milliseconds since 1970-01-01.</summary>
    public long from { get; set; }

    public long to { get; set; }

    [JsonConverter(typeof(GetStatisticsEntrySingleOrArrayConverter))]
    public List<GetStatisticsEntry>? entries { get; set; }

    [JsonConverter(typeof(GetStatisticsEntrySingleOrArrayConverter))]
    public List<GetStatisticsEntry>? rivalryEntries { get; set; }
}
