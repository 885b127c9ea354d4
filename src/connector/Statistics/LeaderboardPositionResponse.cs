using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The entries around one owner, and the top of the leaderboard.</summary>
public class LeaderboardPositionResponse
{
    /// <summary>The owner's own entry, or null.</summary>
    public LeaderboardEntryResponse? entry { get; set; }

    [JsonConverter(typeof(LeaderboardEntrySingleOrArrayConverter))]
    public List<LeaderboardEntryResponse>? aboveEntries { get; set; }

    [JsonConverter(typeof(LeaderboardEntrySingleOrArrayConverter))]
    public List<LeaderboardEntryResponse>? belowEntries { get; set; }

    [JsonConverter(typeof(LeaderboardEntrySingleOrArrayConverter))]
    public List<LeaderboardEntryResponse>? topList { get; set; }
}
