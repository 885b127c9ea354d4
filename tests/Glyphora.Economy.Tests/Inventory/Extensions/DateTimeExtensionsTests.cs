/*
 * Checks the conversion of instants to whole milliseconds since the start of 1970 and back,
 * including rounding, the kind of the result, the limits of DateTime and absent values.
 */
using System;
using Tavro.Economy.Inventory.Extensions;

namespace Glyphora.Economy.Tests.Inventory.Extensions;

public class DateTimeExtensionsTests
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A tick is 100 ns, so 10,000 make a millisecond. -9,000 ticks are -0.9 ms and give 0, where
    /// rounding down would give -1.
    /// </summary>
    [Theory]
    [InlineData(9_000L, 0L)] // 0.9 ms
    [InlineData(-9_000L, 0L)] // cut toward zero, not down
    [InlineData(10_000L, 1L)]
    [InlineData(10_000_000L, 1000L)]
    public void Timestamps_are_whole_milliseconds_cut_toward_zero(long ticksAfterEpoch, long expected) =>
        Assert.Equal(expected, Epoch.AddTicks(ticksAfterEpoch).GetTimestamp());

    [Fact]
    public void The_kind_of_an_instant_is_not_looked_at()
    {
        var local = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Local);

        // SpecifyKind changes the label and leaves the ticks alone, so equal results mean that no
        // time zone offset is applied.
        Assert.Equal(DateTime.SpecifyKind(local, DateTimeKind.Utc).GetTimestamp(), local.GetTimestamp());
    }

    [Fact]
    public void Reading_gives_utc_instants_and_refuses_what_lies_outside_the_calendar()
    {
        Assert.Equal(Epoch, DateTimeExtensions.GetAttributeDate(0));
        Assert.Equal(DateTimeKind.Utc, DateTimeExtensions.GetAttributeDate(1000).Kind);
        Assert.Equal(DateTime.MinValue, DateTimeExtensions.GetAttributeDate(DateTime.MinValue.GetTimestamp()));
        var lastMillisecond = DateTime.MaxValue.GetTimestamp();
        // DateTime.MaxValue lies 9,999 ticks past its last whole millisecond, and the way through
        // a timestamp cuts them off.
        Assert.Equal(DateTime.MaxValue.AddTicks(-9_999), DateTimeExtensions.GetAttributeDate(lastMillisecond));
        // One millisecond beyond either end must throw rather than be clamped to the nearest valid
        // date.
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeExtensions.GetAttributeDate(lastMillisecond + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeExtensions.GetAttributeDate(DateTime.MinValue.GetTimestamp() - 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeExtensions.GetAttributeDate(long.MaxValue));
    }

    [Fact]
    public void Optional_expiries_and_durations_stay_absent_when_absent()
    {
        Assert.Null(DateTimeExtensions.GetExpirationDate(null));
        Assert.Equal(Epoch.AddSeconds(2), DateTimeExtensions.GetExpirationDate(2000));
        // Null stays null and does not become a zero duration; 300,000 ms are five minutes.
        Assert.Null(DateTimeExtensions.GetExpirationDuration(null));
        Assert.Equal(TimeSpan.FromMinutes(5), DateTimeExtensions.GetExpirationDuration(300_000));
    }
}
