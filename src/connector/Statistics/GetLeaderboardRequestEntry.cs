using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One leaderboard question: the top, and the entries around one owner.</summary>
public class GetLeaderboardRequestEntry
{
    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? statisticNames;

    public string? retention { get; set; }

    public string? ownerType { get; set; }

    public string? ownerId { get; set; }

    public int topEntriesLimit { get; set; }

    public int aboveEntriesLimit { get; set; }

    public int belowEntriesLimit { get; set; }
}
