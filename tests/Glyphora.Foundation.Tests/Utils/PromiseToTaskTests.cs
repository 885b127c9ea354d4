/*
 * Checks ToTask, which turns a promise into a task carrying a result object with either a value or
 * an exception. Completion is delivered by the loop, so the tests create a HeadlessDriver first
 * and run frames before they expect the task to be done.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

public class PromiseToTaskTests
{
    [Fact]
    public void A_promise_resolved_before_the_call_gives_its_value_at_the_first_frame()
    {
        using var driver = new HeadlessDriver();
        var task = Promise<string>.Resolved("ready").ToTask();
        // Even a promise that is already settled does not complete the task within the call; one
        // frame has to run.
        Assert.False(task.IsCompleted);

        var result = driver.RunUntilDone(task, maximumFrames: 1);

        Assert.True(result.HasValue);
        Assert.Equal("ready", result.Value);
        Assert.Null(result.Exception);
    }

    /// <summary>
    /// Rejection is returned as data: awaiting code gets no throw and has to look at HasValue or
    /// Exception. Value is then just the default, 0 for int.
    /// </summary>
    [Fact]
    public void A_rejected_promise_completes_the_task_normally_with_the_exception()
    {
        using var driver = new HeadlessDriver();
        var promise = new Promise<int>();
        var task = promise.ToTask();
        driver.RunFrames(3);
        Assert.False(task.IsCompleted);

        var failure = new TimeoutException("store gone");
        promise.Reject(failure);
        var result = driver.RunUntilDone(task, maximumFrames: 1);

        Assert.False(result.HasValue);
        Assert.Equal(0, result.Value);
        Assert.Same(failure, result.Exception);
    }

    /// <summary>
    /// A null Value is ambiguous on its own, so HasValue is what tells a promise resolved with null
    /// from a rejected one.
    /// </summary>
    [Fact]
    public void A_promise_resolved_with_a_default_value_still_has_a_value()
    {
        using var driver = new HeadlessDriver();
        var result = driver.RunUntilDone(Promise<string?>.Resolved(null).ToTask(), maximumFrames: 1);

        Assert.True(result.HasValue);
        Assert.Null(result.Value);
    }

    [Fact]
    public void Awaiting_code_resumes_on_the_loop_thread()
    {
        using var driver = new HeadlessDriver();
        var loopThread = Environment.CurrentManagedThreadId;
        var promise = new Promise<int>();
        int? resumedOn = null;

        async Task Await()
        {
            await promise.ToTask();
            resumedOn = Environment.CurrentManagedThreadId;
        }

        // Runs synchronously up to the await, so the continuation is already registered when the
        // promise is resolved; the next frame then resumes it on this thread.
        var task = Await();
        promise.Resolve(1);
        driver.RunFrame();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(loopThread, resumedOn);
    }

    [Fact]
    public void A_missing_promise_fails_the_task()
    {
        var task = PromiseToTaskExtension.ToTask<int>(null!);
        // The call itself does not throw; the failure is stored in the returned task, wrapped in
        // an AggregateException.
        Assert.IsType<ArgumentNullException>(task.Exception!.InnerException);
    }

    [Fact]
    public void A_result_cannot_be_made_from_a_missing_exception()
    {
        Assert.Throws<ArgumentNullException>(() => PromiseToTaskExtension.Result<int>.FromException(null!));
    }
}
