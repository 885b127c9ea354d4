/*
 * Checks WaitUntil, which turns a condition into a task that is driven by the provider's updates.
 * The tests call Update by hand, so they control exactly when a pending condition is evaluated
 * again.
 */
using System;
using System.Threading;
using Tavro.Core.Utils.Engine;

namespace Glyphora.Foundation.Tests.Utils;

public sealed class EngineEventsWaitsTests
{
    [Fact]
    public void TheConditionIsCheckedAtOnceThenAtEachUpdateUntilItHolds()
    {
        var events = new EngineEventsProvider();
        Assert.True(events.WaitUntil(() => true).IsCompletedSuccessfully);

        var checks = 0;
        var ready = false;
        var wait = events.WaitUntil(() =>
        {
            checks++;
            return ready;
        });
        events.Update(0.016f);
        Assert.False(wait.IsCompleted);
        ready = true;
        events.Update(0.016f);
        events.Update(0.016f);

        Assert.True(wait.IsCompletedSuccessfully);
        // One check at the call, one at the first Update and one at the second, where it holds;
        // the third Update no longer evaluates it.
        Assert.Equal(3, checks);
    }

    [Fact]
    public void AThrowingConditionFailsTheWaitAndACancellationEndsIt()
    {
        var events = new EngineEventsProvider();
        var calls = 0;
        // Returns false for the immediate check and throws at the first Update. The final count of
        // 2 shows that a failed wait is not checked again.
        var failing = events.WaitUntil(() => ++calls > 1 ? throw new InvalidOperationException("broken") : false);
        using var cancel = new CancellationTokenSource();
        var cancelled = events.WaitUntil(() => false, cancel.Token);

        events.Update(0.016f);
        cancel.Cancel();
        events.Update(0.016f);

        Assert.Equal("broken", Assert.IsType<InvalidOperationException>(failing.Exception!.InnerException).Message);
        Assert.True(cancelled.IsCanceled);
        Assert.Equal(2, calls);
    }
}
