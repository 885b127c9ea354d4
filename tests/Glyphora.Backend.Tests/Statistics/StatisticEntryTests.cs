/*
 * Pins down how statistic entries combine with the + operator and how entries and names compare.
 * The merge theory builds two entries from a row through Entry and Map, adds them, and checks
 * value, updates and metadata against the rule of their aggregate type. The other tests cover what
 * rows cannot express: which object is returned, how a null side behaves, how names parse, and
 * what equality looks at.
 */
using System;
using System.Collections.Generic;
using VorrelApi;

namespace Glyphora.Backend.Tests.Statistics;

public class StatisticEntryTests
{
    /// <summary>
    /// Two fixed instants an hour apart; the late flags in the rows choose between them, which
    /// decides the winner for Set.
    /// </summary>
    private static readonly DateTime Early = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Late = Early.AddHours(1);

    // type, e1 (value, updates, metadata, late?), e2 (...), expected value, updates, metadata text
    public static IEnumerable<object?[]> Merges() => new[]
    {
        new object?[] { StatisticAggregateType.Add, 3, 1, null, false, 4, 2, null, true, 7, 3L, "null" },
        new object?[] { StatisticAggregateType.Set, 3, 1, "k=a", false, 9, 1, "k=b", true, 9, 2L, "k=b" },
        new object?[] { StatisticAggregateType.Set, 3, 1, "k=a", false, 9, 1, "k=b", false, 3, 2L, "k=a" },
        new object?[] { StatisticAggregateType.Max, 3, 1, null, false, 9, 1, null, true, 9, 1L, "null" },
        new object?[] { StatisticAggregateType.Max, 9, 1, null, false, 9, 5, null, true, 9, 1L, "null" },
        new object?[] { StatisticAggregateType.Min, 3, 2, null, false, 9, 1, null, true, 3, 2L, "null" },
        new object?[] { StatisticAggregateType.Avg, 10, 1, null, false, 20, 3, null, true, 18, 4L, "null" },
        new object?[] { StatisticAggregateType.Avg, 3, 1, null, false, 2, 1, null, true, 2, 2L, "null" },
        new object?[] { StatisticAggregateType.Avg, 3, 0, null, false, 2, 0, null, true, 0, 0L, "null" },
        new object?[] { StatisticAggregateType.Streak, 4, 1, "max=6", false, 0, 1, null, true, 0, 2L, "r=1;max=6" },
        new object?[] { StatisticAggregateType.Streak, 4, 1, null, false, 2, 1, null, true, 6, 2L, "max=6" },
        new object?[] { StatisticAggregateType.Streak, 0, 1, null, false, 3, 1, null, true, 3, 2L, "r=1;max=3" },
        new object?[] { StatisticAggregateType.Streak, 5, 1, "max=5", false, 2, 1, "r=1", true, 2, 2L, "r=1;max=5" },
        new object?[] { StatisticAggregateType.Streak, 5, 1, null, false, 2, 1, "r=1", true, 2, 2L, "r=1;max=2" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Entries_merge_by_their_aggregate_type(StatisticAggregateType type, int v1, int u1, string? m1, bool late1, int v2, int u2, string? m2, bool late2,
        int value, long updates, string metadata)
    {
        var rule = StatisticAggregateTypeImpl.GetImpl(type);
        var e1 = Entry(rule, v1, u1, m1, late1);
        var e2 = Entry(rule, v2, u2, m2, late2);

        var merged = e1 + e2;

        // Avg weights each value by its updates and rounds halves to the even number: (10 * 1 + 20
        // * 3) / 4 = 17.5 gives 18, while (3 + 2) / 2 = 2.5 gives 2. With zero updates on both
        // sides the result is 0, not a division error.
        Assert.Equal(value, merged.Value);
        // Add, Set, Avg and Streak sum the updates. Max and Min keep the winner's own count: for 9
        // with 1 update against 9 with 5, the first side wins the tie and the count stays 1.
        Assert.Equal(updates, merged.Updates);
        // Pairs are joined in the map's enumeration order, so a Streak result must list r before
        // max. Streak sums 4 and 2 to 6, but a zero on either side, or r=1 on the second, makes
        // the second value stand alone and sets r=1. The old max comes from metadata only: 5
        // without a map, then 2 with r=1, gives max=2.
        Assert.Equal(metadata, merged.Metadata == null ? "null" : string.Join(";", System.Linq.Enumerable.Select(merged.Metadata, p => p.Key + "=" + p.Value)));
        Assert.Same(rule, merged.AggregateTypeImpl);
        Assert.Equal(StatisticName.Of("score", null), merged.Name);
    }

    [Fact]
    public void Max_and_min_return_an_input_and_null_sides_give_the_other_side()
    {
        var e1 = Entry(StatisticAggregateTypeImpl.Max, 3, 1, null, false);
        var e2 = Entry(StatisticAggregateTypeImpl.Max, 9, 1, null, true);
        // Max hands back the winning operand itself, so a change to the result also changes that
        // input.
        Assert.Same(e2, e1 + e2);

        var empty = new StatisticEntry { Null = true, Name = StatisticName.Of("x", null), AggregateTypeImpl = StatisticAggregateTypeImpl.Add };
        var plain = StatisticEntry.Create(5, null);
        var sum = empty + plain;
        // The null side is skipped and the other operand is returned, not a copy; it ends up
        // carrying the name and rule of the null side.
        Assert.Same(plain, sum);
        Assert.Equal("x:default", sum.Name!.ToString());
        Assert.Same(StatisticAggregateTypeImpl.Add, sum.AggregateTypeImpl);
    }

    /// <summary>
    /// An empty or absent suffix becomes "default", while an empty prefix stays empty. Text with
    /// three parts keeps the first and also falls back to "default", so "b" and "c" are dropped.
    /// </summary>
    [Theory]
    [InlineData("score", "score", "default")]
    [InlineData("score:", "score", "default")]
    [InlineData(":week", "", "week")]
    [InlineData("a:b", "a", "b")]
    [InlineData("a:b:c", "a", "default")]
    public void Names_parse_from_their_text(string text, string prefix, string suffix)
    {
        var name = StatisticName.FromName(text);
        Assert.Equal(StatisticName.Of(prefix, suffix), name);
        Assert.Equal(prefix + ":" + suffix, name.ToString());
        Assert.Equal(StatisticName.Of(prefix, suffix).GetHashCode(), name.GetHashCode());
    }

    [Fact]
    public void Equal_contents_with_different_metadata_maps_are_not_equal_and_unknown_types_are_refused()
    {
        // One shared instant, so that the two entries can differ only in their metadata maps.
        var at = DateTime.UtcNow;
        var a = new StatisticEntry { Value = 1, LastUpdate = at, Metadata = new Dictionary<string, string>() };
        var b = new StatisticEntry { Value = 1, LastUpdate = at, Metadata = new Dictionary<string, string>() };
        // The maps are compared by reference: two empty dictionaries differ until both entries
        // hold the same one.
        Assert.NotEqual(a, b);
        b.Metadata = a.Metadata;
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => StatisticAggregateTypeImpl.GetImpl((StatisticAggregateType)9));
        // The whole message is compared, so the exception must not carry a parameter name, which
        // .NET would append to the text.
        Assert.Equal("could not find implementation for 9", e.Message);
    }

    private static StatisticEntry Entry(StatisticAggregateTypeImpl rule, int value, int updates, string? metadata, bool late) => new()
    {
        Name = StatisticName.Of("score", null),
        AggregateTypeImpl = rule,
        Value = value,
        Updates = updates,
        LastUpdate = late ? Late : Early,
        Metadata = metadata == null ? null : Map(metadata),
    };

    /// <summary>
    /// Reads "k=v;k=v" text, where a repeated key keeps its last value. A piece without "=" throws,
    /// and so does empty text; rows without metadata therefore pass null and never get here.
    /// </summary>
    private static Dictionary<string, string> Map(string text)
    {
        var map = new Dictionary<string, string>();
        foreach (var pair in text.Split(';'))
        {
            var parts = pair.Split('=');
            map[parts[0]] = parts[1];
        }

        return map;
    }
}
