/*
 * Adapts an observer of Void to a stream of T by replacing each value with Void.Default. The
 * delegate constructors wrap their callbacks in an ActionToObserver and chain to the first
 * constructor.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>Feeds an observer of plain events from a stream of any type, passing completion and errors on.</summary>
public sealed class ToVoidObserver<T> : IObserver<T>
{
    private readonly IObserver<Void> m_Observer;

    public ToVoidObserver(IObserver<Void> observer)
    {
        // Catches a null observer only; a null delegate arrives here inside a non-null wrapper.
        m_Observer = Throw<NullReferenceException>.IfNull(observer, null);
    }

    public ToVoidObserver(Action onNext)
        : this(new ActionToObserver(onNext))
    {
    }

    public ToVoidObserver(Action onNext, Action onComplete)
        : this(new ActionToObserver(onNext, onComplete))
    {
    }

    public ToVoidObserver(Action onNext, Action onComplete, Action<Exception> onError)
        : this(new ActionToObserver(onNext, onComplete, onError))
    {
    }

    /// <summary>
    /// Values 1, 2 and 3 arrive as three identical events.
    /// </summary>
    public void OnNext(T value) => m_Observer.OnNext(Void.Default);

    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
