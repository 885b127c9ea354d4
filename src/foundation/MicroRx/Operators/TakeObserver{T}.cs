/*
 * Passes one subscription's values until its count runs out, then ignores further ones; completion
 * still waits for the source.
 */
using System;

namespace Tavro.MicroRx;

public sealed class TakeObserver<T> : IObserver<T>
{
    private int m_Amount;
    private readonly IObserver<T> m_Observer;

    public TakeObserver(int amount, IObserver<T> observer)
    {
        m_Amount = amount;
        m_Observer = observer;
    }

    public void OnNext(T value)
    {
        if (m_Amount <= 0)
        {
            return;
        }

        // Counted before the push, so a value arriving during that push, or a listener that
        // throws, cannot exceed the amount.
        m_Amount -= 1;
        m_Observer.OnNext(value);
    }

    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
