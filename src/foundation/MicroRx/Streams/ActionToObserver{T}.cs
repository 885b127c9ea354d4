/*
 * Adapts up to three callbacks to an observer of values. Omitted callbacks become shared
 * do-nothing ones, so all three fields are set once construction succeeds.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>An observer built from callbacks.</summary>
public class ActionToObserver<T> : IObserver<T>
{
    private readonly Action<T> m_OnNext;
    private readonly Action m_OnComplete;
    private readonly Action<Exception> m_OnError;

    /// <summary>
    /// Delegate here is this namespace's static class, not System.Delegate. With its empty error
    /// callback, errors are dropped silently.
    /// </summary>
    public ActionToObserver(Action<T> onNext)
        : this(onNext, Delegate.Empty, Delegate<Exception>.Empty)
    {
    }

    public ActionToObserver(Action<T> onNext, Action onComplete)
        : this(onNext, onComplete, Delegate<Exception>.Empty)
    {
    }

    /// <summary>
    /// The other constructors chain to this one, so its null checks cover their callbacks too.
    /// </summary>
    public ActionToObserver(Action<T> onNext, Action onComplete, Action<Exception> onError)
    {
        m_OnNext = Throw<NullReferenceException>.IfNull(onNext, "Null onNext callback");
        m_OnComplete = Throw<NullReferenceException>.IfNull(onComplete, "Null onComplete callback");
        m_OnError = Throw<NullReferenceException>.IfNull(onError, "Null onError callback");
    }

    public void OnNext(T value) => m_OnNext(value);

    public void OnCompleted() => m_OnComplete();

    public void OnError(Exception error) => m_OnError(error);
}
