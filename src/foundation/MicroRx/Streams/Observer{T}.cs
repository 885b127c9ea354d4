/*
 * Holds one shared observer per T whose methods do nothing, so errors pushed into it are
 * swallowed, not rethrown.
 */
using System;

namespace Tavro.MicroRx;

public static class Observer<T>
{
    /// <summary>An observer that ignores everything.</summary>
    public static readonly IObserver<T> Empty = new EmptyObserver();

    private sealed class EmptyObserver : IObserver<T>
    {
        public void OnNext(T value)
        {
        }

        public void OnError(Exception error)
        {
        }

        public void OnCompleted()
        {
        }
    }
}
