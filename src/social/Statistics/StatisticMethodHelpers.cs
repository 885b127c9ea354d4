/*
 * Converts wire answers into Stats instances, whose annotated properties receive StatisticEntry
 * and LeaderboardView objects. For a period of statistics, CreateInstance sets the frame,
 * CreateStatisticEntriesDictionary indexes the owner's and the rival's values, and
 * AssignStatisticEntry looks up each property's name in one of them. StatisticMethods drives these
 * steps itself for reads, while the update methods here run them twice per period, for Before and
 * After. Leaderboards are searched by name or prefix and by period, then turned into views. The
 * class holds no state, but a missing statistic is logged as a warning.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>Fills statistics classes and leaderboard views from the backend's answers.</summary>
public static class StatisticMethodHelpers
{
    public const string LogTag = "Vorrel";
    public const string RivalMissingMessage = "rival definitions found, but no rival statistic owner is set on parameters";

    /// <summary>
    /// GetLeaderboards passes 0 for from, to and offset, so on its results only period and suffix
    /// carry information.
    /// </summary>
    public static TS CreateInstance<TS>(StatisticAggregationPeriod aggregationPeriod, string? suffix, long from, long to, int offset)
        where TS : Stats, new() => new()
    {
        AggregationPeriod = aggregationPeriod,
        Suffix = suffix,
        Offset = offset,
        From = Utils.ToUtcDateTime(from),
        To = Utils.ToUtcDateTime(to),
    };

    /// <summary>The wire entries by name; null when there is no list.</summary>
    public static Dictionary<StatisticName, GetStatisticsEntry>? CreateStatisticEntriesDictionary(List<GetStatisticsEntry>? entries)
    {
        if (entries == null)
        {
            // Null is passed on, and AssignStatisticEntry then treats each name as missing.
            return null;
        }

        var map = new Dictionary<StatisticName, GetStatisticsEntry>();
        foreach (var entry in entries)
        {
            // The backend names each statistic once; a repeat keeps the first.
            map.TryAdd(StatisticName.FromName(entry.name ?? string.Empty), entry);
        }

        return map;
    }

    /// <summary>Stores the property's entry from the owner's (or, for a rivalry statistic, the rival's) values; a missing statistic gives a Null entry.</summary>
    public static void AssignStatisticEntry(StatisticAttributeUtil.StatEntry statEntry, object stats, Dictionary<StatisticName, GetStatisticsEntry>? ownerEntries,
        Dictionary<StatisticName, GetStatisticsEntry>? rivalEntries, string? suffix)
    {
        // The lookup below relies on StatisticName equality between this built name and the one
        // parsed from the wire.
        var name = statEntry.FullName(suffix);
        var source = statEntry.Rivalry ? rivalEntries : ownerEntries;
        StatisticEntry entry;
        if (source != null && source.TryGetValue(name, out var wire))
        {
            // Null follows the update count, not the value: updates 0 gives Null true whatever the
            // value, updates 3 gives false. The cast to int wraps a value outside its range
            // instead of throwing, so 2147483648 becomes -2147483648.
            entry = new StatisticEntry
            {
                Name = name,
                AggregateTypeImpl = statEntry.AggregateType,
                Value = unchecked((int)wire.value),
                LastUpdate = Utils.ToUtcDateTime(wire.lastUpdate),
                Updates = wire.updates,
                Metadata = StatisticMetadata.ToMap(wire.metadata),
                Null = wire.updates <= 0,
            };
        }
        else
        {
            CoreLogger.LogWarning("could not get statistic " + name + ", this should not happen, the server should always return something...", LogTag);
            // Writing a Null entry, instead of leaving the property null, lets callers read it
            // without a null check; the Null flag tells it from a real value.
            entry = NullEntry(name, statEntry.AggregateType, DateTime.UnixEpoch);
        }

        statEntry.SetStatisticEntry(stats, entry);
    }

    /// <summary>
    /// Value, Updates and Metadata are left at their defaults, so callers must test Null before
    /// using the value. New transactions start from these entries too, with the current time as
    /// lastUpdate.
    /// </summary>
    public static StatisticEntry NullEntry(StatisticName name, StatisticAggregateTypeImpl rule, DateTime lastUpdate) => new()
    {
        Name = name,
        AggregateTypeImpl = rule,
        LastUpdate = lastUpdate,
        Null = true,
    };

    /// <summary>The first leaderboard of that statistic name and period; null when there is none.</summary>
    public static StatisticLeaderboard? FindLeaderboard(List<StatisticLeaderboard>? leaderboards, StatisticName name, string? retention) =>
        leaderboards?.FirstOrDefault(l =>
            l?.leaderboardInfo != null && Equals(StatisticName.FromName(l.leaderboardInfo.name ?? string.Empty), name)
            && l.leaderboardInfo.retention == retention);

    public static LeaderboardView GetLeaderboardViewFromStatisticLeaderboard(StatisticLeaderboard leaderboard)
    {
        ArgumentNullException.ThrowIfNull(leaderboard);
        // An offline or missing board gets a view with no info and no position, whatever the
        // answer carried; changed is false because this wire type is read without a change flag.
        return leaderboard.online && leaderboard.exists
            ? new LeaderboardView(leaderboard.leaderboardInfo, leaderboard.position, true, true, false)
            : new LeaderboardView(leaderboard.online, leaderboard.exists);
    }

    public static LeaderboardView GetLeaderboardViewFromResponse(GetUpdatedLeaderboardPositionResponse response, LeaderboardPositionResponse? position)
    {
        ArgumentNullException.ThrowIfNull(response);
        // A null position falls back to after, so a board with no before shows the after rows in
        // its Before view as well.
        return response.online && response.exists
            ? new LeaderboardView(response.leaderboardInfo, position ?? response.after, true, true, response.changed)
            : new LeaderboardView(response.online, response.exists);
    }

    /// <summary>One period's Before and After from an update answer; fails when the answer lacks the period.</summary>
    public static UpdateGetResponse<TS> CreateStatsInstanceForAggregationFromResponse<TS>(UpdateStatisticsResponse answer, StatisticAggregationPeriod period, string? suffix)
        where TS : Stats, new()
    {
        var periodId = EnumUtils.GetId(period);
        // The period is looked for in after, so an element without after is passed over.
        var updated = (answer.getUpdatedStatisticResponses ?? new List<GetUpdatedStatisticResponse>()).FirstOrDefault(r => r?.after?.retention == periodId)
            ?? throw new InvalidOperationException("The update answer holds no statistics of the period " + periodId + ".");
        // With no before, the empty aggregation yields Null entries in Before and a logged warning
        // for each statistic.
        var before = updated.before ?? new GetStatisticsAggregation();
        // The match above read the period from after, so after is not null here.
        var after = updated.after!;
        var result = new UpdateGetResponse<TS>
        {
            AggregationPeriod = period,
            Before = CreateInstance<TS>(period, suffix, before.from, before.to, 0),
            After = CreateInstance<TS>(period, suffix, after.from, after.to, 0),
        };
        var beforeEntries = CreateStatisticEntriesDictionary(before.entries);
        var afterEntries = CreateStatisticEntriesDictionary(after.entries);
        var beforeRivals = CreateStatisticEntriesDictionary(before.rivalryEntries);
        var afterRivals = CreateStatisticEntriesDictionary(after.rivalryEntries);
        foreach (var stat in StatisticAttributeUtil.GetStatEntries<TS>())
        {
            AssignStatisticEntry(stat, result.Before, beforeEntries, beforeRivals, suffix);
            AssignStatisticEntry(stat, result.After, afterEntries, afterRivals, suffix);
        }

        foreach (var board in StatisticAttributeUtil.GetLeaderboardEntries<TS>())
        {
            var position = answer.getUpdatedLeaderboardPositionResponses?.FirstOrDefault(p => DoesPrefixAndRetentionMatch(p, board.Prefix, periodId));
            if (position == null)
            {
                CoreLogger.LogWarning("unable to find leaderboard prefix/retention: " + board.Prefix + "/" + periodId + " in the response", LogTag);
                // Skipped, not failed: the property keeps what T's constructor gave it, and the
                // statistics are still returned.
                continue;
            }

            board.SetLeaderboardView(result.Before, GetLeaderboardViewFromResponse(position, position.before));
            board.SetLeaderboardView(result.After, GetLeaderboardViewFromResponse(position, position.after));
        }

        return result;
    }

    /// <summary>One result per updated period of the answer, in answer order.</summary>
    public static List<UpdateGetResponse<TS>> CreateStatsInstancesFromUpdateStatisticsResponse<TS>(UpdateStatisticsResponse answer, string? suffix)
        where TS : Stats, new() =>
        (answer.getUpdatedStatisticResponses ?? new List<GetUpdatedStatisticResponse>())
            .Select(r => CreateStatsInstanceForAggregationFromResponse<TS>(answer, EnumUtils.Parse<StatisticAggregationPeriod>(r?.after?.retention), suffix))
            .ToList();

    /// <summary>
    /// Ignores the suffix: of several positions with the same prefix and period, the caller takes
    /// the first in answer order.
    /// </summary>
    private static bool DoesPrefixAndRetentionMatch(GetUpdatedLeaderboardPositionResponse? position, string prefix, string periodId) =>
        position?.leaderboardInfo != null
        && position.leaderboardInfo.retention == periodId
        && StatisticName.FromName(position.leaderboardInfo.name ?? string.Empty).Prefix == prefix;
}
