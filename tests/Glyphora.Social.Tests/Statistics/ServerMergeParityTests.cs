/*
 * Holds the backend's statistic rules against the client library's. One theory merges the same two
 * entries on both sides and compares value, update count, time and metadata, so the client's
 * result is the expected one and the table lists inputs only. The other theory checks where daily,
 * weekly, monthly and yearly windows begin and end in a given time zone. Small helpers build the
 * same entry in each side's own type.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Statistics;
using VorrelApi;

namespace Glyphora.Social.Tests.Statistics;

/// <summary>The server's merge of statistics and the client's agree on every case of the table, and the server cuts its windows as it says.</summary>
public class ServerMergeParityTests
{
    /// <summary>
    /// A Wednesday, early enough in UTC that it is still the evening before in Los Angeles. The UTC
    /// kind matters, because DateTimeOffset would read an unspecified time as local.
    /// </summary>
    private static readonly DateTime Early = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    // type, e1 (value, updates, metadata, minutes later), e2 (...)
    public static IEnumerable<object?[]> Cases() => new[]
    {
        new object?[] { StatisticAggregateType.Add, 3, 1, null, 0, 4, 2, null, 1 },
        new object?[] { StatisticAggregateType.Add, int.MaxValue, 1, null, 0, 1, 1, null, 1 },
        new object?[] { StatisticAggregateType.Set, 3, 1, "k=a", 0, 9, 1, "k=b", 1 },
        new object?[] { StatisticAggregateType.Set, 3, 1, "k=a", 0, 9, 1, "k=b", 0 },
        new object?[] { StatisticAggregateType.Max, 3, 1, null, 0, 9, 4, null, 1 },
        new object?[] { StatisticAggregateType.Max, 9, 1, null, 0, 9, 4, null, 1 },
        new object?[] { StatisticAggregateType.Min, 3, 2, null, 0, 9, 1, null, 1 },
        new object?[] { StatisticAggregateType.Min, 9, 2, null, 0, 3, 1, null, 1 },
        new object?[] { StatisticAggregateType.Avg, 10, 1, null, 0, 20, 3, null, 1 },
        new object?[] { StatisticAggregateType.Avg, 3, 1, null, 0, 2, 1, null, 1 },
        new object?[] { StatisticAggregateType.Avg, -3, 1, null, 0, -2, 1, null, 1 },
        new object?[] { StatisticAggregateType.Streak, 4, 1, "max=6", 0, 0, 1, null, 1 },
        new object?[] { StatisticAggregateType.Streak, 4, 1, null, 0, 2, 1, null, 1 },
        new object?[] { StatisticAggregateType.Streak, 0, 1, null, 0, 3, 1, null, 1 },
        new object?[] { StatisticAggregateType.Streak, 0, 1, null, 0, 3, 1, null, 0 },
        new object?[] { StatisticAggregateType.Streak, 5, 1, "max=5", 0, 2, 1, "r=1", 1 },
        new object?[] { StatisticAggregateType.Streak, 5, 1, null, 0, 2, 1, "r=1", 1 },
    };

    /// <summary>
    /// The rows aim at places where two implementations easily part: int.MaxValue plus 1, averages
    /// that do not divide evenly (3 and 2, or -3 and -2, with one update each), equal timestamps,
    /// and streaks with and without "max" or "r" metadata.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Server_and_client_merge_alike(StatisticAggregateType type, int v1, int u1, string? m1, int t1, int v2, int u2, string? m2, int t2)
    {
        var rule = StatisticAggregateTypeImpl.GetImpl(type);
        // The earlier or equally old entry is the left operand here and the first argument below.
        // Keep both in the same order, since the result can depend on it.
        var client = Client(rule, v1, u1, m1, t1) + Client(rule, v2, u2, m2, t2);
        var server = StatisticRule.Merge(type.ToString(), Server(v1, u1, m1, t1), Server(v2, u2, m2, t2));

        Assert.Equal(client.Value, server.Value);
        Assert.Equal(client.Updates, server.Updates);
        // The client keeps a DateTime and the server Unix milliseconds, so the client's time is
        // converted before comparing.
        Assert.Equal(new DateTimeOffset(client.LastUpdate).ToUnixTimeMilliseconds(), server.LastUpdateMs);
        Assert.Equal(Text(client.Metadata), Text(server.Metadata));
    }

    /// <summary>
    /// The offset counts whole periods back from the current one: monthly with 3 goes from March
    /// 2026 to December 2025. Weeks start on Monday. In Tokyo (UTC+9) the instant falls on 4 March,
    /// which begins at 15:00 UTC the day before; in Los Angeles (UTC-8) it is still 3 March, which
    /// begins at 08:00 UTC.
    /// </summary>
    [Theory]
    [InlineData("daily", "UTC", 0, "2026-03-04T00:00:00Z", "2026-03-05T00:00:00Z")]
    [InlineData("daily", "UTC", 3, "2026-03-01T00:00:00Z", "2026-03-02T00:00:00Z")]
    [InlineData("weekly", "UTC", 0, "2026-03-02T00:00:00Z", "2026-03-09T00:00:00Z")]
    [InlineData("weekly", "UTC", 1, "2026-02-23T00:00:00Z", "2026-03-02T00:00:00Z")]
    [InlineData("monthly", "UTC", 3, "2025-12-01T00:00:00Z", "2026-01-01T00:00:00Z")]
    [InlineData("yearly", "UTC", 0, "2026-01-01T00:00:00Z", "2027-01-01T00:00:00Z")]
    [InlineData("daily", "Asia/Tokyo", 0, "2026-03-03T15:00:00Z", "2026-03-04T15:00:00Z")]
    [InlineData("daily", "America/Los_Angeles", 0, "2026-03-03T08:00:00Z", "2026-03-04T08:00:00Z")]
    public void Windows_are_cut_in_the_clock_asked_for(string period, string zone, int offset, string start, string end)
    {
        // Throws TimeZoneNotFoundException if the machine does not know the zone id.
        var window = StatisticWindow.Of(period, new DateTimeOffset(Early).ToUnixTimeMilliseconds(), TimeZoneInfo.FindSystemTimeZoneById(zone), offset);
        Assert.Equal(DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds(), window.StartMs);
        Assert.Equal(DateTimeOffset.Parse(end, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds(), window.EndMs);
    }

    /// <summary>
    /// The fixed name makes both operands entries of the same statistic.
    /// </summary>
    private static StatisticEntry Client(StatisticAggregateTypeImpl rule, int value, int updates, string? metadata, int minutes) => new()
    {
        Name = StatisticName.Of("s", null),
        AggregateTypeImpl = rule,
        Value = value,
        Updates = updates,
        LastUpdate = Early.AddMinutes(minutes),
        Metadata = Map(metadata),
    };

    private static StoredStatistic Server(int value, int updates, string? metadata, int minutes) => new()
    {
        Value = value,
        Updates = updates,
        LastUpdateMs = new DateTimeOffset(Early.AddMinutes(minutes)).ToUnixTimeMilliseconds(),
        Metadata = Map(metadata),
    };

    /// <summary>
    /// Turns "k=a" into a map from k to a, with semicolons between pairs. Null stays null, so a row
    /// can tell no metadata from some, and a repeated key throws.
    /// </summary>
    private static Dictionary<string, string>? Map(string? text) =>
        text?.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// Writes null as the word "null", which keeps it apart from an empty map. Pairs are joined in
    /// enumeration order, so the two sides must agree on that as well.
    /// </summary>
    private static string Text(Dictionary<string, string>? map) => map == null ? "null" : string.Join(";", map.Select(p => p.Key + "=" + p.Value));
}
