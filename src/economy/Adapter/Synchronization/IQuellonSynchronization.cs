using System;
using Glyphora.Platform.Promises;

namespace Tavro.Economy.Synchronization;

/// <summary>
/// Counts the backend requests still in flight per piece of server state. While any is pending the local
/// state is ahead of the server and server data must wait; when the last one ends the key is back in step.
/// </summary>
public interface IQuellonSynchronization<T>
{
    /// <summary>True when no tracked request is pending for the key.</summary>
    bool GetClientBehindServer(T queueKey);

    /// <summary>Raised with a key when its last pending request has ended, after its count is stored as 0.</summary>
    event Action<T>? ClientBehindServer;

    /// <summary>Counts a request as pending until <paramref name="promise"/> resolves or rejects.</summary>
    void TrackRequest<TResult>(IPromise<TResult> promise, T queueKey);
}
