/*
 * Counts down one subscription's values to drop, then passes the rest; completion and errors go
 * through even while values are being dropped.
 */
using System;

namespace Tavro.MicroRx;

public sealed class SkipObserver<T> : IObserver<T>
{
    private uint m_Amount;
    private readonly IObserver<T> m_Observer;

    public SkipObserver(uint amount, IObserver<T> observer)
    {
        m_Amount = amount;
        m_Observer = observer;
    }

    public void OnNext(T value)
    {
        // The test also keeps the unsigned counter from wrapping below 0.
        if (m_Amount > 0)
        {
            m_Amount -= 1;
            return;
        }

        m_Observer.OnNext(value);
    }

    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
