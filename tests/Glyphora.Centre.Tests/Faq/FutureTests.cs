/*
 * Checks how Future moves from Pending through Processing to Success or Error, and when its
 * callbacks run. A future completed on the main thread runs its callbacks at once, while one
 * completed on another thread leaves them for the next frame. Tests with a worker therefore wait
 * for the state first and then run one frame by hand. The fixture's centre must be instantiated
 * beforehand, since its dispatcher carries those callbacks.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using Glyphora.Centre.Tests.Support;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Faq;

/// <summary>The centre's futures: one completion, callbacks in order and always on the main loop.</summary>
public sealed class FutureTests : IDisposable
{
    private readonly CentreFixture _fixture = new();

    public FutureTests()
    {
        // The centre brings the dispatcher the callbacks go through.
        _fixture.Instantiate();
        _fixture.Loop.Driver.RunFrame();
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Callbacks_of_a_future_completed_on_a_pool_thread_run_on_the_main_loop()
    {
        var main = Environment.CurrentManagedThreadId;
        var worker = 0;
        var ran = new List<(string Name, int Thread)>();
        var future = new Future<int>();
        future.OnSuccess(f => ran.Add(("success " + f.Value, Environment.CurrentManagedThreadId)))
            .OnComplete(_ => ran.Add(("complete", Environment.CurrentManagedThreadId)))
            .OnError(_ => ran.Add(("error", Environment.CurrentManagedThreadId)));

        // Holds the work back until the Processing state has been seen; otherwise the pool thread
        // could finish before the assertion.
        using var release = new ManualResetEventSlim();
        future.Process(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            release.Wait();
            return 42;
        });
        Assert.Equal(FutureState.Processing, future.State);
        release.Set();
        // Spinning waits for the state but runs no frame, so the future is complete here while its
        // callbacks are still queued.
        SpinWait.SpinUntil(() => future.State == FutureState.Success, TimeSpan.FromSeconds(10));
        Assert.Empty(ran);

        _fixture.Loop.Driver.RunFrame();

        Assert.NotEqual(main, worker);
        // The success callback runs before the complete callback, both on the main thread, and the
        // error callback does not run at all.
        Assert.Equal(new[] { ("success 42", main), ("complete", main) }, ran);
    }

    [Fact]
    public void A_future_failed_on_another_thread_runs_its_error_callbacks_at_the_next_frame_on_the_main_loop()
    {
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var future = new Future<string>();
        future.OnError(_ => threads.Add(Environment.CurrentManagedThreadId));

        OnWorker.Run(() => future.Fail(new InvalidOperationException("no")));
        Assert.Empty(threads);

        // Registered now on the main loop: it runs at once, the earlier one with the next frame's drain.
        future.OnError(_ => threads.Add(-1));
        Assert.Equal(new[] { -1 }, threads);
        _fixture.Loop.Driver.RunFrame();
        Assert.Equal(new[] { -1, main }, threads);
        Assert.Equal("no", future.Error.Message);
    }

    [Fact]
    public void An_exception_of_the_work_fails_the_future_with_it()
    {
        var future = new Future<int>();
        Exception? error = null;
        future.OnError(f => error = f.Error);

        future.Process(() => throw new FormatException("bad"));
        SpinWait.SpinUntil(() => future.State == FutureState.Error, TimeSpan.FromSeconds(10));
        // The work failed on another thread, so the error callback needs this frame to be
        // delivered.
        _fixture.Loop.Driver.RunFrame();

        Assert.IsType<FormatException>(error);
    }

    [Fact]
    public void A_callback_registered_twice_runs_once_and_callbacks_run_in_their_order()
    {
        var ran = new List<string>();
        // Kept in a variable so that the same delegate is registered twice; two separate lambdas
        // would count as different callbacks.
        FutureCallback<int> once = _ => ran.Add("once");
        var future = new Future<int>();
        future.OnSuccess(once).OnSuccess(_ => ran.Add("second")).OnSuccess(once).OnError(_ => ran.Add("error"));

        // Assigned on the main thread, so the callbacks have run when this returns. The duplicate
        // keeps its first place, ahead of "second".
        future.Assign(1);

        Assert.Equal(new[] { "once", "second" }, ran);
    }

    [Fact]
    public void A_throwing_callback_stops_its_flush_and_the_exception_goes_to_the_caller()
    {
        var ran = new List<string>();
        var future = new Future<int>();
        future.OnSuccess(_ => throw new InvalidOperationException("callback")).OnSuccess(_ => ran.Add("later"));

        // The state is set before the callbacks run, so the future stays in Success although
        // Assign throws, and the callback after the throwing one is skipped.
        Assert.Throws<InvalidOperationException>(() => future.Assign(1));

        Assert.Empty(ran);
        Assert.Equal(FutureState.Success, future.State);
    }

    /// <summary>
    /// Pairs each wrong call with the exact message it must give. The message also tells the test
    /// which state to prepare.
    /// </summary>
    public static TheoryData<string, Action<Future<int>>> Misuse => new()
    {
        { "value is not available unless state is Success.", f => _ = f.Value },
        { "error is not available unless state is Error.", f => _ = f.Error },
        { "Cannot assign a value to a future that isn't in the Pending state.", f => f.Assign(2) },
        { "Cannot fail future that isn't in the Pending state.", f => f.Fail(new Exception()) },
        { "Cannot process a future that isn't in the Pending state.", f => f.Process(() => 2) },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_fails_with_its_message_and_changes_nothing(string message, Action<Future<int>> misuse)
    {
        var future = new Future<int>();
        // Reading the value is wrong only while there is none, so that row keeps a pending future;
        // the other rows need one that has already completed.
        if (!message.StartsWith("value", StringComparison.Ordinal))
        {
            future.Assign(1);
        }

        var error = Assert.Throws<InvalidOperationException>(() => misuse(future));

        Assert.Equal(message, error.Message);
        Assert.Equal(message.StartsWith("value", StringComparison.Ordinal) ? FutureState.Pending : FutureState.Success, future.State);
    }

    [Fact]
    public void Two_threads_completing_at_once_complete_it_once()
    {
        // A race may not show in a single try, so it is repeated many times with a new future each
        // round.
        for (var round = 0; round < 200; round++)
        {
            var future = new Future<int>();
            var failures = 0;
            // Holds the four threads at the same point, so that their Assign calls overlap as
            // closely as possible.
            using var start = new ManualResetEventSlim();
            var threads = new Thread[4];
            for (var i = 0; i < threads.Length; i++)
            {
                // Copied for each thread, because the lambda would otherwise share the loop
                // variable and read it after it had moved on.
                var value = i;
                threads[i] = new Thread(() =>
                {
                    start.Wait();
                    try
                    {
                        future.Assign(value);
                    }
                    catch (InvalidOperationException)
                    {
                        Interlocked.Increment(ref failures);
                    }
                });
                threads[i].Start();
            }

            start.Set();
            foreach (var thread in threads)
            {
                thread.Join();
            }

            // Exactly one Assign may win, so with four threads three must be refused.
            Assert.Equal(threads.Length - 1, failures);
        }
    }
}
