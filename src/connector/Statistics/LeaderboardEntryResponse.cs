/*
 * Holds one row of a leaderboard: the owner, the value, its rank and its time.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class LeaderboardEntryResponse
{
    public string? ownerType { get; set; }

    public string? ownerId { get; set; }

    /// <summary>32-bit on the leaderboard, unlike the 64-bit statistic values.</summary>
    public int value { get; set; }

    public long rank { get; set; }

    public long timestamp { get; set; }

    [JsonConverter(typeof(KeyValueConverter))]
    public List<KeyValue>? metadata { get; set; }

    /// <summary>
    /// Null when the answer carries no user details; ownerType and ownerId are separate fields.
    /// </summary>
    public LeaderboardUser? ownerAsUser { get; set; }
}
