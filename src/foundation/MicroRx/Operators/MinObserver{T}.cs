/*
 * Holds one subscription's running minimum and passes a value only when it falls below that
 * minimum.
 */
using System;

namespace Tavro.MicroRx;

public sealed class MinObserver<T> : IObserver<T>
    where T : IComparable<T>
{
    private T m_min = default!;
    private readonly IObserver<T> m_Observer;

    public MinObserver(IObserver<T> observer)
    {
        m_Observer = observer;
    }

    public void OnNext(T value)
    {
        // Strictly less, so repeats are dropped: for ints the start is 0, and 5, -1, -1, -4 gives
        // -1, -4.
        if (value.CompareTo(m_min) < 0)
        {
            m_min = value;
            m_Observer.OnNext(value);
        }
    }

    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
