/*
 * Supplies a shared do-nothing handle, so callers need no null check.
 */
using System;

namespace Tavro.MicroRx;

public static class Disposable
{
    /// <summary>A handle whose <c>Dispose</c> does nothing.</summary>
    public static readonly IDisposable Empty = new EmptyDisposable();

    /// <summary>
    /// Holds no state, so one instance can be disposed repeatedly.
    /// </summary>
    private sealed class EmptyDisposable : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
