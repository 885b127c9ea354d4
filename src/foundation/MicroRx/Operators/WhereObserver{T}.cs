/*
 * Forwards to one listener the values that the parent observable's filter accepts; completion and
 * errors pass unfiltered.
 */
using System;

namespace Tavro.MicroRx;

public sealed class WhereObserver<T> : IObserver<T>
{
    private readonly WhereObservable<T> m_Parent;
    private readonly IObserver<T> m_Listener;

    public WhereObserver(WhereObservable<T> parent, IObserver<T> listener)
    {
        m_Parent = parent;
        m_Listener = listener;
    }

    public void OnNext(T value)
    {
        // An exception from the filter goes up to whoever pushed the value, not to the listener's
        // OnError.
        if (m_Parent.m_Filter(value))
        {
            m_Listener.OnNext(value);
        }
    }

    public void OnCompleted() => m_Listener.OnCompleted();

    public void OnError(Exception error) => m_Listener.OnError(error);
}
