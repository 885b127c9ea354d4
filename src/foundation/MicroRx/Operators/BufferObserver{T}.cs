using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>Collects values and passes a copy of the list each time it holds exactly the buffer's length.</summary>
public class BufferObserver<T> : IObserver<T>
{
    protected readonly List<T> m_Buffer;
    protected readonly BufferObservable<T> m_Parent;
    protected readonly IObserver<List<T>> m_Observer;

    public BufferObserver(BufferObservable<T> parent, IObserver<List<T>> observer)
    {
        m_Parent = parent;
        m_Observer = observer;
        m_Buffer = new List<T>(parent.m_Length);
    }

    public virtual void OnError(Exception error) => m_Observer.OnError(error);

    /// <summary>Passed on; a partly filled list is dropped.</summary>
    public virtual void OnCompleted() => m_Observer.OnCompleted();

    public virtual void OnNext(T value) => Collect(value);

    protected void Collect(T value)
    {
        m_Buffer.Add(value);
        if (m_Buffer.Count != m_Parent.m_Length)
        {
            return;
        }

        // Emptied before the push, so a subscriber that fails cannot leave the list full for good.
        var full = new List<T>(m_Buffer);
        m_Buffer.Clear();
        m_Observer.OnNext(full);
    }
}
