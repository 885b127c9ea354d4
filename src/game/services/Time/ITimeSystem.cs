using System;

namespace Tavro.Ostrin.Systems.Time;

/// <summary>
/// The game's clock: UTC and local time, events when a new UTC second, minute or hour begins, and timers
/// keyed by their callback (pass method groups, which are equal by target and method, never lambdas).
/// </summary>
public interface ITimeSystem
{
    event Action? OnSecondPassed;

    event Action? OnMinutePassed;

    event Action? OnHourPassed;

    DateTimeOffset UTCTime { get; }

    DateTime LocalTime { get; }

    void ScheduleTimer(TimeSpan duration, bool shouldRepeat, Action onTimeElapsed);

    void RemoveTimer(Action onTimeElapsed);
}
