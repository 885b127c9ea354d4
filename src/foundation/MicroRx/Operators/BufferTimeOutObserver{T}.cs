using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>A buffer that starts over when a value comes sooner than the window after the one before.</summary>
public sealed class BufferTimeOutObserver<T> : BufferObserver<T>
{
    // Local time with its offset, so the elapsed time stays true across a daylight-saving change.
    private DateTimeOffset m_Time;

    public BufferTimeOutObserver(BufferObservable<T> parent, IObserver<List<T>> observer, DateTimeOffset time)
        : base(parent, observer)
    {
        m_Time = time;
    }

    public override void OnNext(T value)
    {
        var now = m_Parent.m_TimeProvider.GetLocalNow();
        if (now - m_Time < m_Parent.m_TimeWindow)
        {
            m_Buffer.Clear();
        }

        Collect(value);
        m_Time = now;
    }
}
