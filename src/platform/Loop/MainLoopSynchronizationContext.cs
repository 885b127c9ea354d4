using System;
using System.Collections.Concurrent;
using System.Threading;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Loop;

/// <summary>
/// Sends every continuation posted to it, from any thread, to the main loop, which runs them once per
/// frame. Work posted while the queue is being run waits for the next frame, so a continuation that posts
/// itself again cannot hold a frame forever.
/// </summary>
public sealed class MainLoopSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly MainLoop _loop;

    internal MainLoopSynchronizationContext(MainLoop loop)
    {
        _loop = loop;
    }

    /// <summary>Work waiting for the next frame.</summary>
    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (_loop.IsLoopThread)
        {
            d(state);
            return;
        }

        // Blocks the calling worker until the loop has run the callback.
        using var done = new ManualResetEventSlim(false);
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure != null)
        {
            throw new InvalidOperationException("The callback sent to the main loop failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
