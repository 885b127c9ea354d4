/*
 * Drops values while the parent's predicate returns true; the first false opens it for the rest of
 * the subscription.
 */
using System;

namespace Tavro.MicroRx;

public sealed class SkipWhileObserver<T> : IObserver<T>
{
    private bool m_Skip = true;
    private readonly IObserver<T> m_Observer;
    private readonly SkipWhileObservable<T> m_SkipWhile;

    public SkipWhileObserver(IObserver<T> observer, SkipWhileObservable<T> skipWhile)
    {
        m_Observer = observer;
        m_SkipWhile = skipWhile;
    }

    public void OnNext(T value)
    {
        // The value that ends the skipping is passed too, and later ones are not tested: with v <
        // 3, the values 1, 3, 1 give 3, 1.
        if (m_Skip)
        {
            var skip = m_SkipWhile.m_Predicate(value);
            m_Skip = skip;
            if (skip)
            {
                return;
            }
        }

        m_Observer.OnNext(value);
    }

    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
