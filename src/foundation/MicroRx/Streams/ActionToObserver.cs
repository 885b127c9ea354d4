/*
 * Adapts up to three callbacks to an observer of events that carry no data. The shorter
 * constructors fill the missing callbacks with shared do-nothing ones, so the notification methods
 * can call them without null checks.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>An observer of plain events built from callbacks that take no value.</summary>
public class ActionToObserver : IObserver<Void>
{
    private readonly Action m_OnNext;
    private readonly Action m_OnComplete;
    private readonly Action<Exception> m_OnError;

    /// <summary>
    /// Errors reaching an observer built this way are dropped silently.
    /// </summary>
    public ActionToObserver(Action onNext)
        : this(onNext, Delegate.Empty, Delegate<Exception>.Empty)
    {
    }

    public ActionToObserver(Action onNext, Action onCompleted)
        : this(onNext, onCompleted, Delegate<Exception>.Empty)
    {
    }

    /// <summary>
    /// Every constructor ends here, so an explicit null is rejected, not treated as an omitted
    /// callback.
    /// </summary>
    public ActionToObserver(Action onNext, Action onCompleted, Action<Exception> onError)
    {
        m_OnNext = Throw<NullReferenceException>.IfNull(onNext, "Null onNext callback");
        m_OnComplete = Throw<NullReferenceException>.IfNull(onCompleted, "Null onCompleted callback");
        m_OnError = Throw<NullReferenceException>.IfNull(onError, "Null onError callback");
    }

    /// <summary>
    /// The Void argument carries nothing and is discarded.
    /// </summary>
    public void OnNext(Void value) => m_OnNext();

    public void OnCompleted() => m_OnComplete();

    public void OnError(Exception error) => m_OnError(error);
}
