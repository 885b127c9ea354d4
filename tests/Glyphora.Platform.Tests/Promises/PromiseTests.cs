/*
 * Pins the contract of the promise types: how they settle, how results and failures travel along a
 * chain, and how several promises are combined. Handlers run synchronously inside Resolve or
 * Reject, or inside the chaining call when the promise has already settled, so most tests need no
 * loop and can assert straight away. A Catch observes a failure without turning it into success.
 * Rejections that nobody handles are collected and logged at the end of a loop frame, or on an
 * explicit report when no loop runs, which is why those tests capture the log.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Promises;

namespace Glyphora.Platform.Tests.Promises;

public class PromiseTests
{
    [Fact]
    public void Settlement_is_synchronous_and_handlers_run_in_chain_order()
    {
        var order = new List<string>();
        var promise = new Promise<int>();
        // The second handler hangs on the promise returned by the first Then, so it runs as soon
        // as the first has finished and before the sibling attached directly to the source.
        promise.Then(v => order.Add("first " + v)).Then(v => order.Add("second " + v));
        promise.Then(v => order.Add("sibling " + v));
        order.Add("chained");

        promise.Resolve(7);
        order.Add("resolved");
        // The promise has already settled, so this handler runs inside the Then call itself.
        promise.Then(v => order.Add("late " + v));

        Assert.Equal(new[] { "chained", "first 7", "second 7", "sibling 7", "resolved", "late 7" }, order);
    }

    [Fact]
    public void A_catch_runs_and_the_rejection_continues_so_later_success_handlers_are_skipped()
    {
        var order = new List<string>();
        var failure = new InvalidOperationException("no network");
        var promise = new Promise<string>();

        // The rejection passes every link: both success handlers are skipped and both catches see
        // the same exception. Code that expects a Catch to recover the chain would be wrong here.
        var end = promise
            .Then(_ => order.Add("then 1"))
            .Catch(e => order.Add("catch 1: " + e.Message))
            .Then(_ => order.Add("then 2"))
            .Catch(e => order.Add("catch 2: " + e.Message));
        var final = end.Finally(() => order.Add("finally"));
        promise.Reject(failure);

        Assert.Equal(new[] { "catch 1: no network", "catch 2: no network", "finally" }, order);
        // The chain is typed by interface, so the cast to the concrete class is needed to read
        // State.
        Assert.Equal(PromiseState.Rejected, ((Promise<string>)end).State);
        Assert.Equal(PromiseState.Rejected, ((Promise)final).State);
    }

    [Fact]
    public void An_exception_thrown_in_a_handler_rejects_the_promise_it_returns()
    {
        Exception? caught = null;
        var promise = new Promise();

        // The source promise still resolves. It is the one returned by Then that is rejected, and
        // the Catch listens to that one.
        promise.Then(() => throw new FormatException("bad answer")).Catch(e => caught = e);
        promise.Resolve();

        Assert.IsType<FormatException>(caught);
    }

    [Fact]
    public void An_exception_thrown_in_a_catch_replaces_the_rejection()
    {
        var seen = new List<string>();
        var promise = new Promise();

        // The second Catch sees only the exception thrown by the first one; the original rejection
        // no longer travels on.
        promise.Catch(_ => throw new InvalidOperationException("second"))
            .Catch(e => seen.Add(e.Message));
        promise.Reject(new InvalidOperationException("first"));

        Assert.Equal(new[] { "second" }, seen);
    }

    [Fact]
    public void A_resolved_promise_passes_through_catch_and_transform()
    {
        var result = 0;
        var caught = false;

        // The value 20 skips the catch, is doubled to 40 by Transform, and the last handler adds 2
        // to make 42.
        Promise<int>.Resolved(20).Catch(_ => caught = true).Transform(v => v * 2).Then(v => result = v + 2);

        Assert.False(caught);
        Assert.Equal(42, result);
    }

    [Fact]
    public void Then_with_a_promise_continues_with_that_promise()
    {
        var inner = new Promise<string>();
        string? seen = null;

        // The outer promise is already resolved, so the function returning the inner one runs at
        // once, but the rest of the chain waits until the inner promise resolves.
        Promise.Resolved().Then(() => inner).Then(v => seen = v);
        Assert.Null(seen);
        inner.Resolve("ready");

        Assert.Equal("ready", seen);
    }

    [Fact]
    public void A_promise_settles_only_once()
    {
        var promise = new Promise<int>();
        promise.Resolve(1);

        // Settling twice is an error and is not silently ignored, and the message names the state
        // the promise already has.
        var error = Assert.Throws<InvalidOperationException>(() => promise.Reject(new Exception("late")));
        Assert.Contains("already resolved", error.Message);
        Assert.Throws<InvalidOperationException>(() => promise.Resolve(2));
    }

    [Fact]
    public void All_resolves_with_every_value_in_order_and_rejects_with_the_first_failure()
    {
        var a = new Promise<int>();
        var b = new Promise<int>();
        IEnumerable<int>? values = null;
        Promise<int>.All(a, b).Then(v => values = v);
        // Resolved in reverse order, so the result 1, 2 proves that values follow the argument
        // order and not the order of completion.
        b.Resolve(2);
        Assert.Null(values);
        a.Resolve(1);
        Assert.Equal(new[] { 1, 2 }, values);

        var c = new Promise();
        var d = new Promise();
        Exception? failure = null;
        Promise.All(c, d).Catch(e => failure = e);
        d.Reject(new TimeoutException("d"));
        // The combined promise is already rejected with d, so this later failure must neither
        // replace it nor throw.
        c.Reject(new TimeoutException("c"));
        Assert.Equal("d", failure?.Message);

        var empty = false;
        // With nothing to wait for, the combined promise is resolved on return and the handler
        // runs immediately.
        Promise.All(Array.Empty<IPromise>()).Then(() => empty = true);
        Assert.True(empty);
    }

    [Fact]
    public void Race_settles_as_the_first_one()
    {
        var slow = new Promise<string>();
        var fast = new Promise<string>();
        string? winner = null;

        Promise<string>.Race(slow, fast).Then(v => winner = v);
        fast.Resolve("fast");
        // The race has settled by now, so the loser's value must be dropped without running into
        // the rule that a promise settles only once.
        slow.Resolve("slow");

        Assert.Equal("fast", winner);
        // A race with no entrants could never settle, so it is refused up front.
        Assert.Throws<ArgumentException>(() => Promise.Race());
    }

    [Fact]
    public void Sequence_starts_each_step_after_the_previous_one_resolved()
    {
        var started = new List<int>();
        var first = new Promise();
        var done = false;

        // Takes functions and not promises, so a step's work begins only when its function is
        // called, after the previous promise has resolved.
        Promise.Sequence(
                () =>
                {
                    started.Add(1);
                    return first;
                },
                () =>
                {
                    started.Add(2);
                    return Promise.Resolved();
                })
            .Then(() => done = true);
        Assert.Equal(new[] { 1 }, started);
        first.Resolve();

        Assert.Equal(new[] { 1, 2 }, started);
        Assert.True(done);
    }

    [Fact]
    public void An_unhandled_rejection_is_logged_at_the_end_of_the_frame()
    {
        using var capture = EngineLog.BeginCapture();
        using var driver = new HeadlessDriver();
        var promise = new Promise<int>();
        // A success handler alone does not count as handling a rejection. The failure moves on to
        // the promise returned by Then, yet only one line may be logged for the whole chain.
        promise.WithName("advertising id").Then(_ => { });
        driver.Loop.Update += _ =>
        {
            // Rejecting inside the first frame shows that the report comes at the end of that same
            // frame, without a second one.
            if (driver.Loop.FrameCount == 1)
            {
                promise.Reject(new InvalidOperationException("no id"));
            }
        };

        driver.RunFrame();

        var line = Assert.Single(capture.LinesOf(LogType.Error));
        Assert.StartsWith("Unhandled promise rejection (promise #", line);
        Assert.Contains("no id", line);
    }

    [Fact]
    public void A_rejection_handled_anywhere_down_the_chain_is_not_logged_even_when_chained_after_settling()
    {
        using var capture = EngineLog.BeginCapture();
        using var driver = new HeadlessDriver();
        // The rejections are created inside a frame so that they fall under the check at its end,
        // which gives handlers added later in the same callback time to count.
        driver.Loop.Update += _ =>
        {
            if (driver.Loop.FrameCount != 1)
            {
                return;
            }

            // The trailing Then after the Catch ends in a rejected promise too, but a handler
            // anywhere in the chain is enough to keep it out of the log.
            Promise.Rejected(new Exception("one")).Then(() => { }).Catch(_ => { }).Then(() => { });
            var pending = new Promise();
            pending.Reject(new Exception("two"));
            pending.Finally(() => { }).Catch(_ => { });
            Promise<int>.Rejected(new Exception("three")).Then(v => { }, _ => { });
        };

        // The second frame would expose a report that was merely delayed.
        driver.RunFrames(2);

        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void Done_reports_an_unhandled_rejection_at_once()
    {
        using var capture = EngineLog.BeginCapture();

        Promise.Rejected(new Exception("ended")).Done();
        Promise<int>.Resolved(1).Done(_ => throw new Exception("handler broke"));
        Promise.Rejected(new Exception("seen")).Done(() => { }, _ => { });

        // Two errors: the rejection that reached Done without a handler, and the exception thrown
        // by a Done handler. The third call passes a rejection handler, so it adds nothing.
        Assert.Equal(2, capture.LinesOf(LogType.Error).Count);
        Assert.Contains(capture.Lines, l => l.Contains("ended"));
        Assert.Contains(capture.Lines, l => l.Contains("handler broke"));
    }

    [Fact]
    public void Off_the_loop_unhandled_rejections_wait_for_an_explicit_report()
    {
        using var capture = EngineLog.BeginCapture();
        var promise = new Promise();
        promise.Reject(new Exception("nobody listens"));
        // No loop is running, so no end of frame triggers the report and the rejection stays
        // pending.
        Assert.Empty(capture.Lines);

        Promise.ReportUnhandledRejections();

        Assert.Single(capture.LinesOf(LogType.Error));
    }

    [Fact]
    public void Every_promise_has_its_own_id_and_a_name_when_given_one()
    {
        var a = new Promise();
        var b = new Promise<int>();
        b.WithName("balance");

        Assert.NotEqual(a.Id, b.Id);
        Assert.Null(a.Name);
        Assert.Equal("balance", b.Name);
        Assert.Equal(a.Id, ((IPromiseInfo)a).Id);
    }

    [Fact]
    public void A_resolver_that_throws_rejects_the_promise()
    {
        Exception? seen = null;
        // The exception is caught within the constructor and becomes the rejection. The Catch is
        // attached after that and still receives it.
        new Promise<int>((_, _) => throw new ArgumentException("bad")).Catch(e => seen = e);
        Assert.IsType<ArgumentException>(seen);
    }
}
