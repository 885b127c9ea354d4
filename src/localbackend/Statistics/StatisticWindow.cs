using System;
using System.Globalization;

namespace Glyphora.LocalBackend.Statistics;

/// <summary>
/// The calendar window of a period: a day, a week from Monday, a month, a year, or all time. Windows are cut
/// in UTC for the "utc" clock and in the caller's time zone otherwise; offset k is k windows back.
/// </summary>
internal readonly record struct StatisticWindow(string Period, long StartMs, long EndMs)
{
    public const string Daily = "daily";
    public const string Weekly = "weekly";
    public const string Monthly = "monthly";
    public const string Yearly = "yearly";
    public const string AllTime = "all_time";
    public const string UtcClock = "utc";
    public const string LocalClock = "local";

    // The end of the last representable day: clients turn it into a date.
    public static readonly long AllTimeEndMs = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    public static readonly string[] Periods = { Daily, Weekly, Monthly, Yearly, AllTime };

    public static bool IsPeriod(string? period) => period != null && Array.IndexOf(Periods, period) >= 0;

    /// <summary>"utc" cuts in UTC; the two local time types cut in the caller's zone.</summary>
    public static string ClockOf(string? timeType) => timeType == null || timeType == UtcClock ? UtcClock : LocalClock;

    public static StatisticWindow Of(string period, long nowMs, TimeZoneInfo zone, int offset)
    {
        if (period == AllTime)
        {
            return new StatisticWindow(period, 0, AllTimeEndMs);
        }

        if (offset < 0 || offset > 10_000)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), "The period offset must be between 0 and 10000.");
        }

        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds(nowMs).UtcDateTime, zone);
        DateTime start;
        Func<DateTime, DateTime> next;
        switch (period)
        {
            case Daily:
                start = local.Date.AddDays(-offset);
                next = d => d.AddDays(1);
                break;
            case Weekly:
                start = local.Date.AddDays(-(((int)local.DayOfWeek + 6) % 7)).AddDays(-7 * offset);
                next = d => d.AddDays(7);
                break;
            case Monthly:
                start = new DateTime(local.Year, local.Month, 1).AddMonths(-offset);
                next = d => d.AddMonths(1);
                break;
            case Yearly:
                start = new DateTime(local.Year, 1, 1).AddYears(-offset);
                next = d => d.AddYears(1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(period), "Unknown period " + period + ".");
        }

        return new StatisticWindow(period, ToUtcMs(start, zone), ToUtcMs(next(start), zone));
    }

    /// <summary>name/period/window start: the id of one leaderboard.</summary>
    public string LeaderboardId(string name) => name + "/" + Period + "/" + StartMs.ToString(CultureInfo.InvariantCulture);

    private static long ToUtcMs(DateTime local, TimeZoneInfo zone)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);

        // A window that starts in a skipped hour starts when the clock resumes.
        while (zone.IsInvalidTime(unspecified))
        {
            unspecified = unspecified.AddMinutes(30);
        }

        return new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(unspecified, zone)).ToUnixTimeMilliseconds();
    }
}
