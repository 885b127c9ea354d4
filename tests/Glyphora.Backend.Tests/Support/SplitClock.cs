using System;

namespace Glyphora.Backend.Tests.Support;

/// <summary>A clock whose wall time and monotonic time move separately, as when the system time is changed.</summary>
internal sealed class SplitClock : TimeProvider
{
    private DateTimeOffset _wall = new(2026, 10, 25, 2, 30, 0, TimeSpan.Zero);
    private long _ticks = TimeSpan.FromDays(3).Ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => _wall;

    public override long GetTimestamp() => _ticks;

    /// <summary>Real time passes: both clocks move.</summary>
    public void Advance(TimeSpan span)
    {
        _wall += span;
        _ticks += span.Ticks;
    }

    /// <summary>Someone sets the system time; the monotonic clock does not notice.</summary>
    public void SetWall(TimeSpan shift) => _wall += shift;
}
