/*
 * Relays a source's values to one observer for as long as the parent observable's predicate
 * returns true, then stays mute.
 */
using System;

namespace Tavro.MicroRx;

public sealed class TakeWhileObserver<T> : IObserver<T>
{
    /// <summary>
    /// Starts true so the first value is tested; once false, nothing sets it back.
    /// </summary>
    private bool m_Take = true;
    private readonly IObserver<T> m_Observer;
    private readonly TakeWhileObservable<T> m_TakeWhile;

    public TakeWhileObserver(IObserver<T> observer, TakeWhileObservable<T> takeWhile)
    {
        m_Observer = observer;
        m_TakeWhile = takeWhile;
    }

    public void OnNext(T value)
    {
        if (!m_Take)
        {
            return;
        }

        var take = m_TakeWhile.m_Predicate(value);
        m_Take = take;
        if (take)
        {
            m_Observer.OnNext(value);
        }
    }

    /// <summary>
    /// A failed predicate does not complete the observer; only the source's own completion arrives
    /// here.
    /// </summary>
    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
