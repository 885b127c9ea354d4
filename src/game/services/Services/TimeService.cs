/*
 * Passes the time, the tick events and the timers straight to the injected time system and keeps
 * no clock state of its own. Its members can be used only after injection.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Ostrin.Services;

/// <summary>The clock for designer-built widgets; every call goes to the time system.</summary>
public sealed class TimeService : ServiceBase
{
    [Inject]
    private ITimeSystem _timeSystem = null!;

    /// <summary>
    /// Handlers attach to the time system's own event, so that system holds them until the same
    /// delegate is removed.
    /// </summary>
    public event Action OnSecondPassed
    {
        add => _timeSystem.OnSecondPassed += value;
        remove => _timeSystem.OnSecondPassed -= value;
    }

    public event Action OnMinutePassed
    {
        add => _timeSystem.OnMinutePassed += value;
        remove => _timeSystem.OnMinutePassed -= value;
    }

    public event Action OnHourPassed
    {
        add => _timeSystem.OnHourPassed += value;
        remove => _timeSystem.OnHourPassed -= value;
    }

    public DateTimeOffset UTCTime => _timeSystem.UTCTime;

    public DateTime LocalTime => _timeSystem.LocalTime;

    public void ScheduleTimer(TimeSpan duration, bool shouldRepeat, Action onTimeElapsed) =>
        _timeSystem.ScheduleTimer(duration, shouldRepeat, onTimeElapsed);

    /// <summary>
    /// The callback alone names the timer, so keep the delegate given to ScheduleTimer; a second
    /// lambda with the same body may not match it.
    /// </summary>
    public void RemoveTimer(Action onTimeElapsed) => _timeSystem.RemoveTimer(onTimeElapsed);
}
