using System;
using System.Threading;
using Glyphora.Platform.Promises;

namespace Glyphora.Backend.Tests.Support;

/// <summary>Runs the fake engine's frames for tests that wait on a backend client.</summary>
internal static class FramePump
{
    /// <summary>Runs frames, with short sleeps so a real server's answers can arrive, until the condition holds.</summary>
    public static void Until(FakeEngineEvents events, Func<bool> condition, string failure, int frames = 5000, int sleepMilliseconds = 1)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            events.Frame();
            Thread.Sleep(sleepMilliseconds);
        }

        Assert.True(condition(), failure);
    }

    /// <summary>Runs frames until nothing is queued or on the way for a while.</summary>
    public static void UntilQuiet(FakeEngineEvents events, Func<bool> idle)
    {
        // Answers reach their receivers a frame or so after the transfer ends, and a receiver may queue more.
        var quiet = 0;
        Until(events, () =>
        {
            quiet = idle() ? quiet + 1 : 0;
            return quiet >= 20;
        }, "timed out waiting for the queues to empty");
    }

    /// <summary>The promise's value or error, once <paramref name="pumpUntil"/> has run frames until it settled.</summary>
    public static (T? Value, Exception? Error) Settle<T>(IPromise<T> promise, Action<Func<bool>> pumpUntil)
    {
        var done = false;
        T? value = default;
        Exception? error = null;
        promise.Done(v => { value = v; done = true; }, e => { error = e; done = true; });
        pumpUntil(() => done);
        return (value, error);
    }
}
