/*
 * Pins down when TimeSystem runs timers and raises its hour, minute and second events. ClockRig
 * sets the clock frame by frame: FrameAfter moves it on by seconds, FrameAt puts it at a given
 * moment. The callbacks append to _log, so one comparison checks both how often and in what order
 * they ran. A timer is identified by its callback method, so passing OneShot or Repeating again
 * replaces or removes the timer made for it. Within a frame, due timers run before the clock
 * events.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;

namespace Glyphora.Game.Tests.Services;

public sealed class TimeSystemTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 10, 0, 0, 200, TimeSpan.Zero);

    private readonly List<string> _log = new();

    /// <summary>
    /// Each row holds the clock before, the clock after and the events expected; "+1" means the
    /// next day. From 12:00:58.500 to 12:01:00.500 two second marks are crossed, yet second is
    /// expected once. Moving within one second, or backwards, raises nothing.
    /// </summary>
    public static IEnumerable<object[]> ClockEdges() => new[]
    {
        new object[] { "10:59:59.900", "11:00:00.100", "hour,minute,second" },
        new object[] { "23:59:59.900", "00:00:00.100+1", "hour,minute,second" },
        new object[] { "12:00:00.100", "12:00:00.900", "" },
        new object[] { "12:00:58.500", "12:01:00.500", "minute,second" },
        new object[] { "12:00:05.000", "12:00:03.000", "" },
    };

    [Fact]
    public void TimersFireOnTheFirstFrameAtOrAfterExpiryAndRepeatFromTheFrameThatRanThem()
    {
        using var rig = new ClockRig(Start);
        rig.Time.ScheduleTimer(TimeSpan.FromSeconds(2), false, OneShot);
        rig.Time.ScheduleTimer(TimeSpan.FromSeconds(1), true, Repeating);

        rig.FrameAfter(0.9);
        Assert.Empty(_log);
        rig.FrameAfter(1.5); // 2.4 s: the repeating timer's frame is 1.4 s late; the one-shot is due too
        Assert.Equal(new[] { "one-shot", "repeating" }, _log);
        rig.FrameAfter(0.9); // 3.3 s: the repeat counts from 2.4 s
        Assert.Equal(2, _log.Count);
        rig.FrameAfter(0.1); // 3.4 s
        // Ten intervals fit into this frame, but the repeating timer runs once and does not catch
        // up.
        rig.FrameAfter(10);
        Assert.Equal(new[] { "one-shot", "repeating", "repeating", "repeating" }, _log);
        // The one-shot timer left the count when it ran; the repeating one stays.
        Assert.Equal(1, rig.Time.TimerCount);
    }

    [Fact]
    public void OneMethodScheduledTwiceLeavesOneTimerCountingFromTheSecondCall()
    {
        using var rig = new ClockRig(Start);
        rig.Time.ScheduleTimer(TimeSpan.FromSeconds(1), false, OneShot);
        rig.FrameAfter(0.8);
        // Scheduled again at 0.8 s, the timer is due at 1.8 s. The frame at 1.3 s would have fired
        // the first one, due at 1.0 s, but logs nothing.
        rig.Time.ScheduleTimer(TimeSpan.FromSeconds(1), false, OneShot);
        Assert.Equal(1, rig.Time.TimerCount);

        rig.FrameAfter(0.5);
        Assert.Empty(_log);
        rig.FrameAfter(0.5);
        Assert.Equal(new[] { "one-shot" }, _log);

        rig.Time.RemoveTimer(Repeating); // never scheduled
        // A zero interval is due on every frame, even one in which the clock does not move.
        rig.Time.ScheduleTimer(TimeSpan.Zero, true, Repeating);
        rig.FrameAfter(0);
        rig.FrameAfter(0);
        Assert.Equal(new[] { "one-shot", "repeating", "repeating" }, _log);
        rig.Time.RemoveTimer(Repeating);
        rig.FrameAfter(1);
        Assert.Equal(0, rig.Time.TimerCount);
    }

    [Theory]
    [MemberData(nameof(ClockEdges))]
    public void ClockEventsFireOnceEachForTheUnitsCrossedHourFirst(string from, string to, string expected)
    {
        using var rig = new ClockRig(At(from));
        rig.Time.OnHourPassed += () => _log.Add("hour");
        rig.Time.OnMinutePassed += () => _log.Add("minute");
        rig.Time.OnSecondPassed += () => _log.Add("second");

        rig.FrameAt(At(to));

        Assert.Equal(expected, string.Join(",", _log));
    }

    [Fact]
    public void AClockSetBackRaisesNothingAndEventsThenFollowTheNewTime()
    {
        using var rig = new ClockRig(At("12:00:05.000"));
        rig.Time.OnSecondPassed += () => _log.Add("second");
        // The earlier time becomes the new point of comparison, so reaching 11:00:01.000 counts as
        // one second passed.
        rig.FrameAt(At("11:00:00.500"));
        Assert.Empty(_log);
        rig.FrameAt(At("11:00:01.000"));
        Assert.Equal(new[] { "second" }, _log);
    }

    [Fact]
    public void TimersAddedDuringThePassWaitForTheNextFrameAndRemovedOnesAreSkipped()
    {
        using var rig = new ClockRig(Start);
        void Adder()
        {
            _log.Add("adder");
            rig.Time.RemoveTimer(Repeating);
            rig.Time.ScheduleTimer(TimeSpan.Zero, false, OneShot);
        }

        // Adder is scheduled first and so runs first. Repeating is due in the same pass but has
        // been removed by then, and OneShot, though due at once, was added too late for this pass.
        rig.Time.ScheduleTimer(TimeSpan.Zero, false, Adder);
        rig.Time.ScheduleTimer(TimeSpan.Zero, true, Repeating);
        rig.FrameAfter(0.1);
        Assert.Equal(new[] { "adder" }, _log);
        rig.FrameAfter(0.1);
        Assert.Equal(new[] { "adder", "one-shot" }, _log);
    }

    [Fact]
    public void AThrowingCallbackEndsThePassAndRunsAgainNextFrameWithTheClockEventsThatWaited()
    {
        using var rig = new ClockRig(At("12:00:00.500"));
        using var capture = EngineLog.BeginCapture();
        var throws = true;
        void Thrower()
        {
            _log.Add("thrower");
            if (throws)
            {
                throw new InvalidOperationException("boom");
            }
        }

        rig.Time.ScheduleTimer(TimeSpan.FromSeconds(1), false, Thrower);
        rig.Time.ScheduleTimer(TimeSpan.FromSeconds(1), false, OneShot);
        rig.Time.OnSecondPassed += () => _log.Add("second");

        // Both timers are due at 12:00:01.500. The exception does not leave FrameAt, but it keeps
        // OneShot and the second event from running in this frame.
        rig.FrameAt(At("12:00:01.600"));
        Assert.Equal(new[] { "thrower" }, _log);
        throws = false;
        // This frame lies in the same second as the last one. The event is raised all the same, so
        // the broken-off pass did not count as having handled that second.
        rig.FrameAt(At("12:00:01.700"));

        Assert.Equal(new[] { "thrower", "thrower", "one-shot", "second" }, _log);
        Assert.Equal(0, rig.Time.TimerCount);
    }

    /// <summary>
    /// Turns text such as "00:00:00.100+1" into a moment: the suffix moves the day from 1 to 2
    /// March and is cut off, because the exact format accepts only the time.
    /// </summary>
    private static DateTimeOffset At(string text)
    {
        var day = 1;
        if (text.EndsWith("+1", StringComparison.Ordinal) || text.EndsWith("-1", StringComparison.Ordinal))
        {
            day += text.EndsWith("+1", StringComparison.Ordinal) ? 1 : 0;
            text = text[..^2];
        }

        var time = TimeSpan.ParseExact(text, @"hh\:mm\:ss\.fff", System.Globalization.CultureInfo.InvariantCulture);
        return new DateTimeOffset(2026, 3, day, 0, 0, 0, TimeSpan.Zero) + time;
    }

    private void OneShot() => _log.Add("one-shot");

    private void Repeating() => _log.Add("repeating");
}
