/*
 * Checks when a promise turned into a task completes, with HeadlessDriver stepping the frames by
 * hand. A real promise completes its task on a frame after it is resolved, never inside the call,
 * whereas a null promise completes immediately. Each test therefore asserts the state on both
 * sides of a step.
 */
using System;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Systems;

namespace Glyphora.Game.Tests.Services;

public sealed class PromiseBridgeTests
{
    private enum Status
    {
        /// <summary>
        /// Succeeded comes first and so equals default(Status), the value that the null promise
        /// test expects.
        /// </summary>
        Succeeded,
        Failed,
    }

    [Fact]
    public void AnAlreadyResolvedPromiseCompletesAtTheNextUpdateStepNotDuringTheCall()
    {
        using var driver = new HeadlessDriver();
        var task = RSGPromiseUtils.ToUniTask(Promise<string>.Resolved("fresh"));

        Assert.False(task.IsCompleted);
        driver.RunFrame();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("fresh", driver.RunUntilDone(task, 0));
    }

    [Fact]
    public void APendingPromiseCompletesAtTheFirstStepAfterItsResolution()
    {
        using var driver = new HeadlessDriver();
        var promise = new Promise<Status>();
        var task = RSGPromiseUtils.ToUniTask<Status>(promise);
        driver.RunFrames(3);
        Assert.False(task.IsCompleted);

        promise.Resolve(Status.Failed);
        // Resolving alone does not complete the task; the next frame does.
        Assert.False(task.IsCompleted);
        driver.RunFrame();
        Assert.Equal(Status.Failed, driver.RunUntilDone(task, 0));
    }

    [Fact]
    public void NoPromiseCompletesAtOnceWithTheEmptyValue()
    {
        var task = RSGPromiseUtils.ToUniTask<Status>(null);

        // Checked before a driver exists, which shows that this path needs no frame.
        Assert.True(task.IsCompletedSuccessfully);
        using var driver = new HeadlessDriver();
        Assert.Equal(Status.Succeeded, driver.RunUntilDone(task, 0));
    }

    [Fact]
    public void ARejectedPromiseFaultsTheTaskWithItsException()
    {
        using var driver = new HeadlessDriver();
        var error = new InvalidOperationException("no video");
        var task = RSGPromiseUtils.ToUniTask(Promise<string>.Rejected(error));

        // Assert.Same demands the very exception object, so wrapping or copying it on the way
        // would fail.
        Assert.Same(error, Assert.Throws<InvalidOperationException>(() => driver.RunUntilDone(task)));
    }
}
