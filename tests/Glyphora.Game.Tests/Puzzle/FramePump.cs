using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace Glyphora.Game.Tests.Puzzle;

/// <summary>Stands in for the main loop: each frame wait stays pending until the test steps a frame.</summary>
internal sealed class FramePump
{
    private readonly Queue<TaskCompletionSource> _pending = new();

    public int Waits { get; private set; }

    public int Pending => _pending.Count;

    public Task NextFrame(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        Waits++;
        var frame = new TaskCompletionSource();
        _pending.Enqueue(frame);
        return frame.Task;
    }

    /// <summary>
    /// Starts <paramref name="start"/> and steps frames until its work ends. Without a synchronisation context
    /// the awaiting code resumes inline on each step, like code on a single-threaded main loop.
    /// </summary>
    public void Run(Func<Task> start, int maxFrames = 100_000)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            var work = start();
            for (var frame = 0; !work.IsCompleted; frame++)
            {
                if (frame > maxFrames || _pending.Count != 1)
                {
                    throw new InvalidOperationException($"Expected one pending frame wait, found {_pending.Count} after {frame} frames.");
                }

                _pending.Dequeue().SetResult();
            }

            work.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
