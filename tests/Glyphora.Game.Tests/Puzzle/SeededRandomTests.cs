/*
 * Pins the output of the seeded generator, the list shuffle and the text hash, so that a change in
 * any of them shows up as a failed test. The generator is held to fixed sequences and also
 * compared draw by draw with the framework's seeded Random. The shuffle tests build on it: they
 * check the resulting order and how many draws a shuffle takes from the generator it is given.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.Puzzle;

// Expected values come from Reference/crossword_reference.py, written separately from the code under test.
public class SeededRandomTests
{
    [Theory]
    [InlineData(0, new[] { 726, 817, 768, 558, 206, 558, 906, 442 })]
    [InlineData(1, new[] { 248, 110, 467, 771, 657, 432, 354, 943 })]
    [InlineData(42, new[] { 668, 140, 125, 522, 168, 262, 724, 512 })]
    [InlineData(2024001, new[] { 84, 392, 159, 263, 794, 593, 110, 175 })]
    public void Seed_gives_pinned_sequence(int seed, int[] expected)
    {
        var random = new SeededRandom(seed);

        var drawn = Enumerable.Range(0, expected.Length).Select(_ => random.Next(1000)).ToArray();

        Assert.Equal(expected, drawn);
    }

    // The framework's seeded System.Random runs the same published subtractive algorithm with the same seeding,
    // so over any seed and any bounds below 2^31 it must agree draw for draw.
    public static IEnumerable<object[]> OracleSeeds()
    {
        // The fixed seeds cover zero, sign pairs and both ends of int. The picker has a constant
        // seed of its own, so the 36 further seeds are the same on every run and a failing case
        // can be repeated.
        var fixedSeeds = new[] { 0, 1, -1, 2, 5, -5, 55, 161803398, -161803398, 2024001, int.MaxValue, int.MinValue, int.MaxValue - 1, int.MinValue + 1 };
        var picker = new Random(20261227);
        return fixedSeeds.Concat(Enumerable.Range(0, 36).Select(_ => picker.Next(int.MinValue, int.MaxValue))).Select(seed => new object[] { seed });
    }

    [Theory]
    [MemberData(nameof(OracleSeeds))]
    public void Every_draw_agrees_with_the_frameworks_seeded_generator(int seed)
    {
        var ours = new SeededRandom(seed);
        var oracle = new Random(seed);
        // Bounds come from a third generator, so choosing them uses up no draw from the two being
        // compared. The XOR gives it a different seed from theirs.
        var bounds = new Random(seed ^ 0x5EED);

        for (var draw = 0; draw < 4000; draw++)
        {
            // The four kinds of call alternate on the same pair of generators. If one kind used up
            // a different number of draws on either side, the draws after it would disagree too.
            switch (draw % 4)
            {
                case 0:
                    // The bound may be 0, so an empty range must also advance both generators
                    // alike.
                    var max = bounds.Next(0, 2000);
                    Assert.Equal(oracle.Next(max), ours.Next(max));
                    break;
                case 1:
                    Assert.Equal(oracle.Next(int.MaxValue), ours.Next(int.MaxValue));
                    break;
                case 2:
                    var low = bounds.Next(-1000, 1000);
                    // A width of 0 makes low and high equal; the widest range here is 4999.
                    var high = low + bounds.Next(0, 5000);
                    Assert.Equal(oracle.Next(low, high), ours.Next(low, high));
                    break;
                default:
                    // The width is 2,000,000,000, just under int.MaxValue (2,147,483,647). For
                    // wider ranges the framework computes its result in another way.
                    Assert.Equal(oracle.Next(-1_000_000_000, 1_000_000_000), ours.Next(-1_000_000_000, 1_000_000_000));
                    break;
            }
        }
    }

    [Fact]
    public void Ranged_draws_are_pinned_and_stay_in_range()
    {
        var random = new SeededRandom(7);

        // The upper bound is exclusive: the possible values are -5 to 4, and both ends appear in
        // the pinned draws.
        var drawn = Enumerable.Range(0, 8).Select(_ => random.Next(-5, 5)).ToArray();

        Assert.Equal(new[] { -2, 3, 1, -5, -2, 1, -5, 4 }, drawn);
    }

    /// <summary>
    /// Only the magnitude of a seed counts. int.MinValue has no positive counterpart in int, so it
    /// is treated like int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(5, -5)]
    [InlineData(42, -42)]
    public void Seeds_of_equal_magnitude_give_the_same_sequence(int seedA, int seedB)
    {
        var a = new SeededRandom(seedA);
        var b = new SeededRandom(seedB);

        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(a.Next(0, int.MaxValue), b.Next(0, int.MaxValue));
        }
    }

    [Fact]
    public void Empty_range_returns_its_bound()
    {
        var random = new SeededRandom(3);

        // No value lies below 0 or between 9 and 9, yet the call returns the lower bound instead
        // of throwing.
        Assert.Equal(0, random.Next(0));
        Assert.Equal(9, random.Next(9, 9));
    }

    [Fact]
    public void Inverted_or_negative_bounds_are_refused()
    {
        var random = new SeededRandom(3);

        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(5, 4));
    }
}

/// <summary>
/// Covers ListMethods.Shuffle, both with a seed and with a generator passed in by the caller.
/// </summary>
public class ListMethodsTests
{
    [Fact]
    public void Seeded_shuffle_gives_pinned_order()
    {
        var list = Enumerable.Range(0, 10).ToList();

        ListMethods.Shuffle(list, 12345);

        Assert.Equal(new[] { 1, 7, 2, 8, 5, 4, 3, 6, 9, 0 }, list);
    }

    /// <summary>
    /// Code that shares a generator with a shuffle relies on how far the shuffle advances it. The
    /// reference is advanced n - 1 times by hand, 16 for 17 entries, and the next draw from both
    /// must then match. The bound of 1000 is arbitrary, since one call takes one draw whatever its
    /// bound. Math.Max keeps the empty list at zero draws.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(17)]
    public void Shuffle_of_n_entries_takes_n_minus_one_draws(int n)
    {
        var list = Enumerable.Range(0, n).ToList();
        var used = new SeededRandom(99);
        var reference = new SeededRandom(99);

        ListMethods.Shuffle(list, used);

        for (var i = 0; i < Math.Max(0, n - 1); i++)
        {
            reference.Next(1000);
        }

        Assert.Equal(reference.Next(1000), used.Next(1000));
        // Sorting must give back 0 to n - 1, so no entry is lost or doubled.
        Assert.Equal(Enumerable.Range(0, n), list.Order());
    }

    [Fact]
    public void Short_lists_stay_unchanged()
    {
        var empty = new List<string>();
        var single = new List<string> { "A" };

        ListMethods.Shuffle(empty, 1);
        ListMethods.Shuffle(single, 1);
        // The overload without a seed has no predictable order, but a single entry can only stay
        // where it is.
        ListMethods.Shuffle(single);

        Assert.Empty(empty);
        Assert.Equal(new[] { "A" }, single);
    }

    [Fact]
    public void Equal_lists_with_the_same_seed_get_the_same_order()
    {
        var a = "ABCDEFGHIJKLMNOP".ToList();
        var b = "ABCDEFGHIJKLMNOP".ToList();

        ListMethods.Shuffle(a, -77);
        ListMethods.Shuffle(b, -77);

        Assert.Equal(a, b);
        // This rules out a shuffle that does nothing, which would pass the comparison above.
        Assert.NotEqual("ABCDEFGHIJKLMNOP", new string(a.ToArray()));
    }
}

/// <summary>
/// Covers TextHash.Compute, whose result is a signed 32-bit value and may be negative, as for
/// "ICECREAM". string.GetHashCode could not replace it, because that differs between processes.
/// </summary>
public class TextHashTests
{
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("ab", 1093630535)]
    [InlineData("Levels/EN/0001", 1337192195)]
    [InlineData("ICECREAM", -460839717)]
    [InlineData("ÄÖÜß", 344258841)]
    public void Hash_is_pinned(string text, int expected) => Assert.Equal(expected, TextHash.Compute(text));

    /// <summary>
    /// Nothing after the first zero character counts, so "cd" has no effect on the result.
    /// </summary>
    [Fact]
    public void Hash_stops_at_a_zero_unit() => Assert.Equal(TextHash.Compute("ab"), TextHash.Compute("ab\0cd"));
}
