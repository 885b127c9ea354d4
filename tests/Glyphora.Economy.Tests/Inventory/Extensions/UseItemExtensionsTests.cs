using System;
using Tavro.Economy.Inventory.Extensions;

namespace Glyphora.Economy.Tests.Inventory.Extensions;

public class UseItemExtensionsTests
{
    private static readonly DateTime Now = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(150, 100, 1, 2)] // 2.5 minutes round to 2
    [InlineData(210, 100, 1, 4)] // 3.5 minutes round to 4
    [InlineData(29, 100, 1, 0)]
    [InlineData(90, 100, 1, 2)] // 1.5 minutes round to 2
    [InlineData(30, 100, 1, 0)] // 0.5 minutes round to 0
    [InlineData(240, 12, 5, 12)] // capped at the maximum
    [InlineData(120, 12, 5, 10)]
    [InlineData(-600, 12, 5, 0)] // emptied in the future: a clock set back gives nothing, not a debit
    [InlineData(60 * 1_000_000, int.MaxValue, int.MaxValue, int.MaxValue)] // a large rate does not wrap around
    [InlineData(60 * 3, 1000, -5, 0)]
    [InlineData(60 * 3, -1, 5, 0)]
    public void The_regenerated_amount_counts_whole_minutes_within_zero_and_the_maximum(int elapsedSeconds, int maxAmount, int rate, int expected) =>
        Assert.Equal(expected, UseItemExtensions.GetPredictedCurrencyRegenAmount(Now, Now.AddSeconds(-elapsedSeconds), maxAmount, rate));

    [Fact]
    public void An_ancient_last_emptied_time_gives_the_maximum() =>
        Assert.Equal(50, UseItemExtensions.GetPredictedCurrencyRegenAmount(DateTime.MaxValue, DateTime.MinValue, 50, int.MaxValue));
}
