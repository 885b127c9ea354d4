/*
 * Checks the frame-based waits and the drivers that run the main loop. Most tests create a
 * HeadlessDriver, which gives the current thread a loop, start an async method and then run frames
 * by hand, so time passes only when the test says so. Awaiting code resumes inside those frames on
 * the same thread. The last test runs the real-time driver against a fake clock and a host that
 * asks to close after a set number of frames.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Tasks;

namespace Glyphora.Platform.Tests.Loop;

public class FramesTests
{
    [Fact]
    public void NextFrame_resumes_on_the_loop_thread_after_the_update_of_the_next_frame()
    {
        using var driver = new HeadlessDriver();
        var order = new List<string>();
        driver.Loop.Update += _ => order.Add("update " + driver.Loop.FrameCount);
        driver.Loop.LateUpdate += _ => order.Add("late " + driver.Loop.FrameCount);
        var loopThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        async Task Walk()
        {
            await Frames.NextFrame();
            threads.Add(Environment.CurrentManagedThreadId);
            order.Add("resumed " + driver.Loop.FrameCount);
            await Frames.NextFrame();
            threads.Add(Environment.CurrentManagedThreadId);
            order.Add("resumed " + driver.Loop.FrameCount);
        }

        // Runs up to the first await at once, before any frame, so the first resume falls in frame
        // 1.
        var task = Walk();
        driver.RunFrames(3);

        Assert.True(task.IsCompletedSuccessfully);
        // Each resume lands between Update and LateUpdate. Frame 3 has none, because the method
        // ended in frame 2.
        Assert.Equal(
            new[] { "update 1", "resumed 1", "late 1", "update 2", "resumed 2", "late 2", "update 3", "late 3" },
            order);
        Assert.All(threads, t => Assert.Equal(loopThread, t));
    }

    /// <summary>
    /// A headless frame lasts a sixtieth of a second, so 0.75 s ends at frame 0.75 * 60 = 45. At
    /// double speed 0.5 s of game time needs 0.25 s, or 15 frames. A delay of zero still waits for
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1f, 45)]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0f, 1f, 1)]
    public void Delay_waits_in_scaled_game_time(float seconds, float timeScale, int expectedFrame)
    {
        using var driver = new HeadlessDriver();
        driver.Loop.TimeScale = timeScale;
        int? resumedAt = null;

        async Task Wait()
        {
            await Frames.Delay(seconds);
            resumedAt = driver.Loop.FrameCount;
        }

        var task = Wait();
        // Stops one frame short to show that the wait does not end early.
        driver.RunFrames(expectedFrame - 1);
        Assert.Null(resumedAt);
        driver.RunFrame();

        Assert.Equal(expectedFrame, resumedAt);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Delay_stands_still_while_time_is_frozen_but_a_real_time_delay_does_not()
    {
        using var driver = new HeadlessDriver();
        driver.Loop.TimeScale = 0;

        var scaled = Frames.Delay(0.5f);
        var real = Frames.DelayRealtime(0.5f);
        // Sixty frames are one second of real-time delay, twice what is asked for, while game time
        // stays at zero.
        driver.RunFrames(60);

        Assert.False(scaled.IsCompleted);
        Assert.True(real.IsCompletedSuccessfully);
        Assert.Equal(0, driver.Loop.Time);
    }

    [Fact]
    public void DelayFrames_counts_frames()
    {
        using var driver = new HeadlessDriver();
        var task = Frames.DelayFrames(3);

        driver.RunFrames(2);
        Assert.False(task.IsCompleted);
        driver.RunFrame();

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancelled_wait_ends_cancelled_and_the_awaiting_code_resumes_on_the_loop()
    {
        using var driver = new HeadlessDriver();
        using var cancellation = new CancellationTokenSource();
        var loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        var cancelled = false;

        async Task Wait()
        {
            try
            {
                await Frames.Delay(10f, cancellation.Token);
            }
            catch (OperationCanceledException)
            {
                cancelled = true;
                resumedOn = Environment.CurrentManagedThreadId;
            }
        }

        var task = Wait();
        driver.RunFrames(5);
        // Cancelling happens on another thread, but the awaiting code must not resume there; it
        // waits for the frame below.
        OtherThread.Run(() => cancellation.Cancel());
        driver.RunFrame();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(cancelled);
        Assert.Equal(loopThread, resumedOn);
        // A cancelled wait has to leave the loop's list, or it would stay there for the rest of
        // its ten seconds.
        Assert.Equal(0, driver.Loop.PendingWaitCount);
    }

    [Fact]
    public void An_already_cancelled_token_gives_a_cancelled_task()
    {
        using var driver = new HeadlessDriver();
        // The task is cancelled on return, with no frame needed.
        var task = Frames.NextFrame(new CancellationToken(true));
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void Without_a_loop_the_waits_fail_with_a_clear_message()
    {
        // No driver exists on this thread. The call itself throws and does not return a failed
        // task, so the mistake shows even when the result is dropped.
        var error = Assert.Throws<InvalidOperationException>(() => { _ = Frames.NextFrame(); });
        Assert.Contains("no loop is attached to this thread", error.Message);
        Assert.Throws<InvalidOperationException>(() => { _ = Frames.Delay(1f); });
    }

    [Fact]
    public void Work_finished_on_another_thread_is_observed_on_the_loop()
    {
        using var driver = new HeadlessDriver();
        var loopThread = Environment.CurrentManagedThreadId;
        int? workerThread = null;
        int? resumedOn = null;

        async Task Fetch()
        {
            // The work runs on a pool thread, but the await captured the loop's context, so the
            // next line runs when a frame picks it up.
            await Task.Run(() => workerThread = Environment.CurrentManagedThreadId);
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Fetch();
        // The worker runs in real time, so give it real time between virtual frames (up to ten seconds).
        Assert.True(driver.RunUntil(
            () =>
            {
                // Sleeps only while the task is unfinished, so virtual frames do not race through
                // the limit before the worker has had real time to run.
                if (!task.IsCompleted)
                {
                    System.Threading.Thread.Sleep(1);
                }

                return task.IsCompleted;
            },
            10_000));

        Assert.NotEqual(loopThread, workerThread);
        Assert.Equal(loopThread, resumedOn);
    }

    [Fact]
    public void Forget_logs_the_failure_of_a_task_nobody_awaits()
    {
        using var capture = EngineLog.BeginCapture();
        using var driver = new HeadlessDriver();

        async Task Fail()
        {
            await Frames.NextFrame();
            throw new InvalidOperationException("step failed");
        }

        // Nothing awaits this task, so without Forget its exception would go unseen. The frame
        // below lets it resume and fail.
        Fail().Forget();
        driver.RunFrame();

        Assert.Contains(capture.LinesOf(LogType.Exception), l => l.Contains("step failed"));
    }

    [Fact]
    public void The_real_time_driver_paces_to_the_target_frame_rate_and_stops_on_close()
    {
        // At 50 frames per second a frame has 1 / 50 = 0.02 s. The host uses 0.005 s of it, so the
        // driver should sleep for the remaining 0.015 s, once in each of the five frames.
        var clock = new FakeClock();
        var loop = new MainLoop { TargetFrameRate = 50 };
        var host = new CountingHost(clock, closeAfter: 5, workSeconds: 0.005);
        var quitting = 0;
        loop.Quitting += () => quitting++;

        new RealTimeDriver(loop, clock).Run(host);

        Assert.Equal(5, loop.FrameCount);
        Assert.Equal(new[] { 0.015, 0.015, 0.015, 0.015, 0.015 }, clock.Sleeps, new ToleranceComparer());
        Assert.Equal(1, quitting);
        // The frame time includes both the work and the sleep: 0.005 + 0.015 = 0.02.
        Assert.Equal(0.02, loop.DeltaTime, 6);
        // The driver must detach its loop when it ends, or later waits on this thread would join a
        // loop that no longer runs.
        Assert.Null(MainLoop.Current);
    }

    private sealed class FakeClock : IRealClock
    {
        public double ElapsedSeconds { get; set; }

        public List<double> Sleeps { get; } = new();

        /// <summary>
        /// Moves the clock forward instead of waiting, so the test takes no real time and the
        /// driver sees a sleep of exact length.
        /// </summary>
        public void Sleep(double seconds)
        {
            Sleeps.Add(seconds);
            ElapsedSeconds += seconds;
        }
    }

    private sealed class CountingHost : IFrameHost
    {
        private readonly FakeClock _clock;
        private readonly int _closeAfter;
        private readonly double _workSeconds;
        private int _frames;

        public CountingHost(FakeClock clock, int closeAfter, double workSeconds)
        {
            _clock = clock;
            _closeAfter = closeAfter;
            _workSeconds = workSeconds;
        }

        /// <summary>
        /// Turns true once the given number of frames has finished, which ends the run.
        /// </summary>
        public bool IsCloseRequested => _frames >= _closeAfter;

        public void BeforeFrame(MainLoop loop)
        {
        }

        /// <summary>
        /// Counts the frame and advances the clock by the pretended work, so the driver finds part
        /// of the frame's time already used.
        /// </summary>
        public void AfterFrame(MainLoop loop)
        {
            _frames++;
            _clock.ElapsedSeconds += _workSeconds;
        }
    }

    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        /// <summary>
        /// The sleeps come from sums and differences of doubles, so exact equality could fail on
        /// rounding.
        /// </summary>
        public bool Equals(double x, double y) => Math.Abs(x - y) < 1e-9;

        /// <summary>
        /// Values that count as equal within the tolerance must share a hash code, and a constant
        /// is a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
