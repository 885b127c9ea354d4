/*
 * Turns one wire leaderboard row into a row whose properties have no setters. The constructor does
 * the work: it copies rank and value and converts owner, metadata and timestamp, so later reads
 * need no conversion.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>One row of a leaderboard.</summary>
public class LeaderboardEntry
{
    public LeaderboardEntry(LeaderboardEntryResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Owner = new StatisticOwner(response.ownerType, response.ownerId);
        Rank = response.rank;
        Value = response.value;
        // ToMap can give null; an empty map replaces it, so this property is never null.
        ValueMetadata = StatisticMetadata.ToMap(response.metadata) ?? new Dictionary<string, string>();
        Timestamp = Utils.ToDateTime(response.timestamp);
        // Stays null when the row carries no user, because LeaderboardUser's constructor rejects
        // null.
        LeaderboardUser = response.ownerAsUser == null ? null : new LeaderboardUser(response.ownerAsUser);
    }

    public StatisticOwner Owner { get; }

    public long Rank { get; }

    public int Value { get; }

    public Dictionary<string, string> ValueMetadata { get; }

    /// <summary>The device's local clock time of the value.</summary>
    public DateTime Timestamp { get; }

    public LeaderboardUser? LeaderboardUser { get; }
}
