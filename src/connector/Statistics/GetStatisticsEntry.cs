using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One statistic in one period.</summary>
public class GetStatisticsEntry
{
    public string? name { get; set; }

    public long value { get; set; }

    public long lastUpdate { get; set; }

    /// <summary>Updates received in the period; 0 or less means the statistic has no value in it.</summary>
    public long updates { get; set; }

    [JsonConverter(typeof(KeyValueConverter))]
    public List<KeyValue>? metadata { get; set; }
}
