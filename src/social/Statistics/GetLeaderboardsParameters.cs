/*
 * Describes one leaderboard read: which statistics, whose entry to centre on, the period and the
 * entry limits. CreateForUser is the player case of Create, supplying the owner id and type
 * itself.
 */
using System.Collections.Generic;
using System.Globalization;

namespace VorrelApi;

public class GetLeaderboardsParameters
{
    public List<StatisticName> StatisticNames { get; set; } = new();

    public StatisticAggregationPeriod Retention { get; set; }

    public string? OwnerId { get; set; }

    public string? OwnerType { get; set; }

    public int AboveEntriesLimit { get; set; }

    public int BelowEntriesLimit { get; set; }

    public int TopEntriesLimit { get; set; }

    /// <summary>
    /// The names list is kept by reference, so later changes to it by the caller show in the
    /// parameters.
    /// </summary>
    public static GetLeaderboardsParameters Create(List<StatisticName> names, string? ownerId, string? ownerType, StatisticAggregationPeriod retention, int above, int below, int top) =>
        new()
        {
            StatisticNames = names,
            OwnerId = ownerId,
            OwnerType = ownerType,
            Retention = retention,
            AboveEntriesLimit = above,
            BelowEntriesLimit = below,
            TopEntriesLimit = top,
        };

    /// <summary>
    /// Invariant formatting keeps the id independent of the device's culture: 42 becomes "42".
    /// </summary>
    public static GetLeaderboardsParameters CreateForUser(long userId, List<StatisticName> names, StatisticAggregationPeriod retention, int above, int below, int top) =>
        Create(names, userId.ToString(CultureInfo.InvariantCulture), StatisticOwner.UserType, retention, above, below, top);
}
