/*
 * Reads the system clock on each access, so device clock changes reach TimeSystem's timers.
 */
using System;

namespace Tavro.Ostrin.Systems.Time;

/// <summary>The device clock.</summary>
public sealed class TimeProvider : ITimeProvider
{
    public DateTimeOffset UTCTime => DateTimeOffset.UtcNow;

    public DateTime LocalTime => DateTime.Now;
}
