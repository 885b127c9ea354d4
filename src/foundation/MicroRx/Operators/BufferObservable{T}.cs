using System;
using System.Collections.Generic;

namespace Tavro.MicroRx;

/// <summary>Groups values into lists of a fixed length, optionally only when they arrive by a time rule.</summary>
public sealed class BufferObservable<T> : IObservable<List<T>>
{
    internal readonly int m_Length;
    internal readonly TimeSpan m_TimeWindow;
    internal readonly BufferTimeFilter m_Mode;
    internal readonly IObservable<T> m_Parent;
    internal readonly TimeProvider m_TimeProvider;

    public BufferObservable(
        IObservable<T> parent,
        int length,
        TimeSpan timeWindow,
        BufferTimeFilter mode,
        TimeProvider? timeProvider = null)
    {
        // A list that can never hold exactly `length` values would grow without end.
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        m_Parent = parent;
        m_Length = length;
        m_TimeWindow = timeWindow;
        m_Mode = mode;
        m_TimeProvider = timeProvider ?? TimeProvider.System;
    }

    public IDisposable Subscribe(IObserver<List<T>> observer)
    {
        Throw<NullReferenceException>.IfNull(observer, null);
        BufferObserver<T> bufferObserver = m_Mode switch
        {
            BufferTimeFilter.Idle => new BufferObserver<T>(this, observer),
            BufferTimeFilter.OnRange => new BufferTimeInObserver<T>(this, observer, m_TimeProvider.GetLocalNow()),
            _ => new BufferTimeOutObserver<T>(this, observer, m_TimeProvider.GetLocalNow()),
        };
        return m_Parent.Subscribe(bufferObserver);
    }
}
