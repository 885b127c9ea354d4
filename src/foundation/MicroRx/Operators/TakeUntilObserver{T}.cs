/*
 * Relays a source's values to one observer until the parent observable's predicate returns true,
 * then stays mute for the rest of that subscription.
 */
using System;

namespace Tavro.MicroRx;

public sealed class TakeUntilObserver<T> : IObserver<T>
{
    private bool m_Skip = false;
    private readonly IObserver<T> m_Observer;
    private readonly TakeUntilObservable<T> m_TakeUntil;

    public TakeUntilObserver(IObserver<T> observer, TakeUntilObservable<T> takeUntil)
    {
        m_Observer = observer;
        m_TakeUntil = takeUntil;
    }

    public void OnNext(T value)
    {
        if (m_Skip)
        {
            return;
        }

        var skip = m_TakeUntil.m_Predicate(value);
        // If the predicate throws, this line is not reached, so the next value is tested again.
        m_Skip = skip;
        if (!skip)
        {
            m_Observer.OnNext(value);
        }
    }

    /// <summary>
    /// A true predicate only mutes values; the observer completes when the source does.
    /// </summary>
    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
