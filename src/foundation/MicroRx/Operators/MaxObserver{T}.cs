/*
 * Holds one subscription's running maximum and passes a value only when it beats that maximum.
 */
using System;

namespace Tavro.MicroRx;

public sealed class MaxObserver<T> : IObserver<T>
    where T : IComparable<T>
{
    private T m_Max = default!;
    private readonly IObserver<T> m_Observer;

    public MaxObserver(IObserver<T> observer)
    {
        m_Observer = observer;
    }

    public void OnNext(T value)
    {
        // Strictly greater, so repeats are dropped: for ints the start is 0, and -5, 3, 3, 7 gives
        // 3, 7.
        if (value.CompareTo(m_Max) > 0)
        {
            m_Max = value;
            m_Observer.OnNext(value);
        }
    }

    public void OnCompleted() => m_Observer.OnCompleted();

    public void OnError(Exception error) => m_Observer.OnError(error);
}
