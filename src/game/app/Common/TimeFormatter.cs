using System;
using System.Globalization;

namespace Tavro.Glyphora.Common;

/// <summary>Formats a remaining time as two values in the largest fitting units (days and hours, hours and minutes, minutes and seconds).</summary>
public static class TimeFormatter
{
    public const string DaysHoursKey = "sale_timer_days_hours";
    public const string HoursMinutesKey = "sale_timer_hours_minutes";
    public const string MinutesSecondsKey = "sale_timer_minutes_seconds";
    public const string NotAvailable = "n/a";

    public static string GetTimeRemaining(TimeSpan remaining, ILocaliser localiser)
    {
        ArgumentNullException.ThrowIfNull(localiser);
        var (key, first, second) = Split(remaining);
        return Format(localiser.GetUppercaseString(key), first, second);
    }

    /// <summary>The text key and its two values; a negative span counts as nothing left.</summary>
    public static (string Key, int First, int Second) Split(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero)
        {
            remaining = TimeSpan.Zero;
        }

        if (remaining.TotalHours >= 24)
        {
            return (DaysHoursKey, (int)remaining.TotalDays, remaining.Hours);
        }

        if (remaining.TotalHours >= 1)
        {
            return (HoursMinutesKey, (int)remaining.TotalHours, remaining.Minutes);
        }

        return (MinutesSecondsKey, (int)remaining.TotalMinutes, remaining.Seconds);
    }

    /// <summary>Places both values into the text; a text without both "{0}" and "{1}" gives "n/a".</summary>
    public static string Format(string? text, int first, int second)
    {
        if (text == null || !text.Contains("{0}", StringComparison.Ordinal) || !text.Contains("{1}", StringComparison.Ordinal))
        {
            return NotAvailable;
        }

        return text
            .Replace("{0}", first.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", second.ToString("D2", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
