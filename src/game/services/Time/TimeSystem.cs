using System;
using System.Collections.Generic;
using Tavro.Core.Utils.Engine;

namespace Tavro.Ostrin.Systems.Time;

/// <summary>
/// Runs the timers and the clock events once per engine frame. The timer pass works over a snapshot of the
/// registrations: a timer added during it waits for the next frame, one removed before its turn is skipped.
/// A throwing callback ends the frame's pass; the rest, and that timer again, run on the next frame.
/// </summary>
public sealed class TimeSystem : ITimeSystem
{
    private readonly ITimeProvider _timeProvider;
    private readonly IEngineEventsProvider _engineEventsProvider;
    private readonly Dictionary<Action, Timer> _timers = new();
    private readonly List<KeyValuePair<Action, Timer>> _snapshot = new();
    private readonly List<KeyValuePair<Action, Timer>> _expired = new();
    private DateTimeOffset _previousTime;

    public TimeSystem(ITimeProvider timeProvider, IEngineEventsProvider engineEventsProvider)
    {
        _timeProvider = timeProvider ?? throw new ArgumentNullException(nameof(timeProvider));
        _engineEventsProvider = engineEventsProvider ?? throw new ArgumentNullException(nameof(engineEventsProvider));
        _engineEventsProvider.OnUpdate += OnUpdate;
        _previousTime = UTCTime;
    }

    public event Action? OnSecondPassed;

    public event Action? OnMinutePassed;

    public event Action? OnHourPassed;

    /// <summary>Added to both clocks; always zero.</summary>
    public TimeSpan TimeOffset => TimeSpan.Zero;

    public DateTimeOffset UTCTime => _timeProvider.UTCTime + TimeOffset;

    public DateTime LocalTime => _timeProvider.LocalTime + TimeOffset;

    /// <summary>The number of timers held.</summary>
    public int TimerCount => _timers.Count;

    public void ScheduleTimer(TimeSpan duration, bool shouldRepeat, Action onTimeElapsed)
    {
        ArgumentNullException.ThrowIfNull(onTimeElapsed);
        _timers[onTimeElapsed] = new Timer(duration, shouldRepeat, UTCTime + duration);
    }

    public void RemoveTimer(Action onTimeElapsed)
    {
        ArgumentNullException.ThrowIfNull(onTimeElapsed);
        _timers.Remove(onTimeElapsed);
    }

    private void OnUpdate(float deltaTime)
    {
        var now = UTCTime;
        RunTimers(now);

        if (now.UtcTicks / TimeSpan.TicksPerHour > _previousTime.UtcTicks / TimeSpan.TicksPerHour)
        {
            OnHourPassed?.Invoke();
        }

        if (now.UtcTicks / TimeSpan.TicksPerMinute > _previousTime.UtcTicks / TimeSpan.TicksPerMinute)
        {
            OnMinutePassed?.Invoke();
        }

        if (now.UtcTicks / TimeSpan.TicksPerSecond > _previousTime.UtcTicks / TimeSpan.TicksPerSecond)
        {
            OnSecondPassed?.Invoke();
        }

        _previousTime = now;
    }

    private void RunTimers(DateTimeOffset t)
    {
        if (_timers.Count == 0)
        {
            return;
        }

        _snapshot.Clear();
        _expired.Clear();
        foreach (var entry in _timers)
        {
            _snapshot.Add(entry);
        }

        try
        {
            foreach (var (callback, timer) in _snapshot)
            {
                // Removed (or replaced) by an earlier callback of this pass.
                if (!_timers.TryGetValue(callback, out var current) || !ReferenceEquals(current, timer) || t < timer.ExpirationTime)
                {
                    continue;
                }

                callback();
                if (timer.ShouldRepeat)
                {
                    timer.ExpirationTime = t + timer.Duration;
                }
                else
                {
                    _expired.Add(new KeyValuePair<Action, Timer>(callback, timer));
                }
            }
        }
        finally
        {
            foreach (var (callback, timer) in _expired)
            {
                // A one-shot timer its own callback scheduled again is a new timer and stays.
                if (_timers.TryGetValue(callback, out var current) && ReferenceEquals(current, timer))
                {
                    _timers.Remove(callback);
                }
            }

            _snapshot.Clear();
            _expired.Clear();
        }
    }

    /// <summary>One scheduled callback.</summary>
    public sealed class Timer
    {
        public Timer(TimeSpan duration, bool shouldRepeat, DateTimeOffset expirationTime)
        {
            Duration = duration;
            ShouldRepeat = shouldRepeat;
            ExpirationTime = expirationTime;
        }

        public TimeSpan Duration { get; }

        public bool ShouldRepeat { get; }

        public DateTimeOffset ExpirationTime { get; set; }
    }
}
