/*
 * Drives the main loop through a headless driver with a chosen frame length, so time advances by
 * known amounts instead of by the clock. Each test subscribes to loop events, runs one or more
 * frames and then checks what the handlers recorded. Together they pin fixed-step counts, phase
 * order, the cap on long frames, focus and pause changes, handling of exceptions, and thread
 * ownership. Creating the driver attaches the loop to the test's thread and disposing it detaches
 * it, so handlers must be added and frames run while the driver is alive.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Tasks;

namespace Glyphora.Platform.Tests.Loop;

public class MainLoopTests
{
    /// <summary>
    /// Every row adds up to one second, and a fixed step is 0.02 seconds, so 1 / 0.02 = 50 steps
    /// are due whether that second is cut into 30, 60 or 100 frames. Only the number of Update
    /// calls follows the frame rate.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0 / 60, 50, 60)]
    [InlineData(30, 1.0 / 30, 50, 30)]
    [InlineData(100, 0.01, 50, 100)]
    public void One_second_of_frames_runs_fifty_fixed_steps(int frames, double frameSeconds, int fixedSteps, int updates)
    {
        using var driver = new HeadlessDriver(frameSeconds: frameSeconds);
        var fixedCount = 0;
        var updateCount = 0;
        // As a set this keeps distinct deltas only, so the later comparison with a single 0.02
        // proves that no step was stretched or shortened.
        var fixedDeltas = new HashSet<float>();
        driver.Loop.FixedUpdate += dt =>
        {
            fixedCount++;
            fixedDeltas.Add(dt);
        };
        driver.Loop.Update += _ => updateCount++;

        driver.RunFrames(frames);

        Assert.Equal(fixedSteps, fixedCount);
        Assert.Equal(updates, updateCount);
        Assert.Equal(new[] { 0.02f }, fixedDeltas);
        Assert.Equal(1.0, driver.Loop.Time, 6);
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        using var driver = new HeadlessDriver(frameSeconds: 0.05);
        var order = new List<string>();
        var loop = driver.Loop;
        loop.FrameStarted += () => order.Add("start");
        loop.FixedUpdate += _ => order.Add("fixed");
        loop.Update += _ =>
        {
            order.Add("update");
            loop.Post(() => order.Add("posted"));
        };
        loop.LateUpdate += _ => order.Add("late");
        loop.FrameEnded += () => order.Add("end");

        driver.RunFrame();

        // A frame of 0.05 seconds holds two whole steps of 0.02, with 0.01 left over. Work posted
        // during Update runs in the same frame, before LateUpdate.
        Assert.Equal(new[] { "start", "fixed", "fixed", "update", "posted", "late", "end" }, order);
    }

    [Fact]
    public void A_long_frame_is_capped_so_fixed_steps_do_not_pile_up()
    {
        using var driver = new HeadlessDriver(frameSeconds: 5);
        var fixedCount = 0;
        driver.Loop.FixedUpdate += _ => fixedCount++;

        driver.RunFrame();
        var afterLongFrame = fixedCount;
        Assert.Equal(MainLoop.DefaultMaximumDeltaTime, driver.Loop.DeltaTime);
        driver.FrameSeconds = 0.02;
        driver.RunFrame();

        // Uncapped, 5 seconds would need 250 steps. 16 or 17 steps of 0.02 correspond to a cap of
        // about a third of a second.
        Assert.InRange(afterLongFrame, 16, 17);
        // At most a remainder shorter than one step carries over, so 0.02 more seconds give one or
        // two steps. A larger count would mean the time above the cap had been kept as a backlog.
        Assert.InRange(fixedCount - afterLongFrame, 1, 2);
    }

    [Fact]
    public void Focus_and_pause_are_raised_only_when_they_change()
    {
        using var driver = new HeadlessDriver();
        var events = new List<string>();
        driver.Loop.FocusChanged += f => events.Add("focus " + f);
        driver.Loop.PauseChanged += p => events.Add("pause " + p);

        // Adds no event, because the loop already counts as focused at the start.
        driver.SetFocus(true);
        driver.SetFocus(false);
        driver.SetFocus(false);
        driver.SetPaused(true);
        driver.SetPaused(true);
        driver.SetPaused(false);
        driver.SetFocus(true);

        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, events);
    }

    [Fact]
    public void Focus_reported_from_another_thread_arrives_on_the_loop_during_the_next_frame()
    {
        using var driver = new HeadlessDriver();
        var loopThread = Environment.CurrentManagedThreadId;
        int? raisedOn = null;
        driver.Loop.FocusChanged += _ => raisedOn = Environment.CurrentManagedThreadId;

        OtherThread.Run(() => driver.Loop.SetFocus(false));
        // The other thread has been joined by now, so null means the change was queued and not
        // raised on the calling thread.
        Assert.Null(raisedOn);
        driver.RunFrame();

        Assert.Equal(loopThread, raisedOn);
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_the_others_still_run()
    {
        using var capture = EngineLog.BeginCapture();
        using var driver = new HeadlessDriver();
        var ran = false;
        // Subscribed first on purpose: a plain multicast call would stop at this exception and
        // never reach the second handler.
        driver.Loop.Update += _ => throw new InvalidOperationException("broken listener");
        driver.Loop.Update += _ => ran = true;

        driver.RunFrame();

        Assert.True(ran);
        Assert.Contains(capture.LinesOf(LogType.Exception), l => l.Contains("broken listener"));
    }

    [Fact]
    public void RunFrame_is_refused_off_the_loop_thread_and_inside_a_frame()
    {
        var loop = new MainLoop();
        // No driver has attached the loop yet, so even the test's own thread is refused.
        Assert.Throws<InvalidOperationException>(() => loop.RunFrame(0.1));

        using var driver = new HeadlessDriver(loop);
        Exception? nested = null;
        // The exception is recorded inside the handler because the loop catches and logs what
        // subscribers throw, so it would not reach the test.
        loop.Update += _ => nested = Record.Exception(() => loop.RunFrame(0.1));
        driver.RunFrame();

        Assert.IsType<InvalidOperationException>(nested);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_time_scale_is_refused(float scale)
    {
        var loop = new MainLoop();
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.TimeScale = scale);
    }

    [Fact]
    public void Detaching_restores_the_previous_synchronization_context()
    {
        var before = SynchronizationContext.Current;
        // A block, not a using declaration, so that the driver is disposed before the last two
        // assertions.
        using (var driver = new HeadlessDriver())
        {
            Assert.Same(driver.Loop.SynchronizationContext, SynchronizationContext.Current);
            Assert.Same(driver.Loop, MainLoop.Current);
        }

        Assert.Same(before, SynchronizationContext.Current);
        Assert.Null(MainLoop.Current);
    }
}
