/*
 * Drops values until the parent's predicate first returns true, then stays open for the rest of
 * the subscription.
 */
using System;

namespace Tavro.MicroRx;

public sealed class SkipUntilObserver<T> : IObserver<T>
{
    private bool m_Notify = false;
    private readonly IObserver<T> m_Observer;
    private readonly SkipUntilObservable<T> m_SkipUntil;

    public SkipUntilObserver(IObserver<T> observer, SkipUntilObservable<T> skipUntil)
    {
        m_Observer = observer;
        m_SkipUntil = skipUntil;
    }

    public void OnNext(T value)
    {
        // Once open, the predicate is no longer called: with v > 2, the values 1, 3, 1 give 3, 1.
        // If it throws, the flag stays unset and the next value is tested again.
        if (!m_Notify)
        {
            var notify = m_SkipUntil.m_Predicate(value);
            m_Notify = notify;
            if (!notify)
            {
                return;
            }
        }

        m_Observer.OnNext(value);
    }

    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
