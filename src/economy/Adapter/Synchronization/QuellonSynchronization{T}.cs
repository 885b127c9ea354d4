using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace Tavro.Economy.Synchronization;

/// <summary>
/// The pending-request counts per key. A rejected request ends its tracking like a resolved one and its full
/// text is logged here; the rejection goes no further.
/// </summary>
public class QuellonSynchronization<T> : IQuellonSynchronization<T>
    where T : notnull
{
    public const string LogTag = "QuellonSynchronization";

    // A key keeps its entry (at 0) once its requests have ended.
    private readonly Dictionary<T, int> _pendingRequests = new();

    public event Action<T>? ClientBehindServer;

    public bool GetClientBehindServer(T queueKey) => PendingCount(queueKey) == 0;

    public void TrackRequest<TResult>(IPromise<TResult> promise, T queueKey)
    {
        ArgumentNullException.ThrowIfNull(promise);
        _pendingRequests[queueKey] = PendingCount(queueKey) + 1;

        // A listener that throws on the resolved path reaches the failure handler; the flag keeps that from
        // finishing the same request twice.
        var finished = false;
        promise
            .Then(_ =>
            {
                finished = true;
                RequestFinished(queueKey);
            })
            .Done(
                static _ => { },
                exception =>
                {
                    if (!finished)
                    {
                        finished = true;
                        RequestFinished(queueKey);
                    }

                    CoreLogger.LogError(exception.ToString(), LogTag);
                });
    }

    private int PendingCount(T queueKey) => _pendingRequests.TryGetValue(queueKey, out var count) ? count : 0;

    private void RequestFinished(T queueKey)
    {
        var count = PendingCount(queueKey);
        _pendingRequests[queueKey] = count - 1;
        if (count == 1)
        {
            ClientBehindServer?.Invoke(queueKey);
        }
    }
}
