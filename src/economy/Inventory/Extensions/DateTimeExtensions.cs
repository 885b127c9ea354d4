using System;

namespace Tavro.Economy.Inventory.Extensions;

/// <summary>Backend times: signed 64-bit milliseconds since 1970-01-01 UTC; durations in milliseconds.</summary>
public static class DateTimeExtensions
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly long MinimumTimestamp = GetTimestamp(DateTime.MinValue);
    private static readonly long MaximumTimestamp = GetTimestamp(DateTime.MaxValue);

    /// <summary>Whole milliseconds from the epoch, cut toward zero; the clock reading is taken as UTC whatever its kind.</summary>
    public static long GetTimestamp(this DateTime value) => (value.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>The epoch plus <paramref name="timestamp"/> milliseconds, as UTC; outside year 1 to 9999 it throws.</summary>
    public static DateTime GetAttributeDate(long timestamp)
    {
        if (timestamp < MinimumTimestamp || timestamp > MaximumTimestamp)
        {
            throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "The timestamp lies outside the years 1 to 9999.");
        }

        return new DateTime(Epoch.Ticks + timestamp * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
    }

    public static DateTime? GetExpirationDate(long? timestamp) => timestamp.HasValue ? GetAttributeDate(timestamp.Value) : null;

    public static TimeSpan? GetExpirationDuration(long? milliseconds) =>
        milliseconds.HasValue ? TimeSpan.FromMilliseconds(milliseconds.Value) : null;
}
