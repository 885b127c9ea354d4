using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One question for the statistics of one owner in one period.</summary>
public class GetStatisticsRequestEntry
{
    public string? ownerType { get; set; }

    public string? ownerId { get; set; }

    /// <summary>How periods are cut: "utc", "sticky_local" or "current_local".</summary>
    public string? timeType { get; set; }

    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? statisticNames { get; set; }

    /// <summary>The period id: "daily", "weekly", "monthly", "yearly" or "all_time".</summary>
    public string? aggregation { get; set; }

    public int aggregationOffset { get; set; }

    public string? rivalType { get; set; }

    public string? rivalId { get; set; }

    /// <summary>Null when no rival statistics are asked for; the server takes an empty list for a question.</summary>
    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? rivalryStatisticNames;

    public bool includeLeaderboard { get; set; }
}
