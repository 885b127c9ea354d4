using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Promises;

/// <summary>
/// Reports rejections that reached the end of a chain without meeting a failure handler. The check waits
/// until the end of the current frame, because a chain is often finished after its first promise has
/// already settled; off a main loop it waits for <see cref="Promise.ReportUnhandledRejections"/>.
/// </summary>
internal static class UnhandledRejections
{
    // Off the loop nothing flushes by itself; a bounded list keeps a stray thread from hoarding promises.
    private const int MaximumPending = 256;

    [ThreadStatic]
    private static List<IRejectionCheck>? _pending;

    internal interface IRejectionCheck
    {
        /// <summary>The rejection when it is still unhandled and nobody chained onto the promise since.</summary>
        Exception? UnhandledRejection { get; }

        int Id { get; }

        string? Name { get; }
    }

    public static void Track(IRejectionCheck promise)
    {
        // The main loop flushes at the end of every frame it runs on this thread.
        var pending = _pending ??= new List<IRejectionCheck>();
        pending.Add(promise);
        if (pending.Count > MaximumPending && MainLoop.Current == null)
        {
            Flush();
        }
    }

    public static void Flush()
    {
        var pending = _pending;
        if (pending == null || pending.Count == 0)
        {
            return;
        }

        _pending = null;
        foreach (var promise in pending)
        {
            var rejection = promise.UnhandledRejection;
            if (rejection != null)
            {
                Report(promise.Id, promise.Name, rejection);
            }
        }
    }

    public static void Report(int id, string? name, Exception rejection)
    {
        var label = name == null ? "#" + id : "#" + id + " '" + name + "'";
        EngineLog.Error("Unhandled promise rejection (promise " + label + "): " + rejection);
    }
}
