/*
 * Holds the settings of a time window and, on each subscription, puts a new time observer between
 * the source and the subscriber. That observer keeps its own reference time and reads the clock
 * through this object, so subscriptions do not disturb each other.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>Passes values by the time since the value before: a quick succession, or at most one per span.</summary>
public sealed class TimeWindowObservable<T> : IObservable<T>
{
    internal readonly IObservable<T> m_Parent;
    internal readonly TimeSpan m_Interval;
    internal readonly TimeFilter m_TimeFilter;
    internal readonly TimeProvider m_TimeProvider;

    public TimeWindowObservable(IObservable<T> parent, TimeSpan interval, TimeFilter timeFilter, TimeProvider? timeProvider = null)
    {
        m_Parent = parent;
        m_Interval = interval;
        m_TimeFilter = timeFilter;
        m_TimeProvider = timeProvider ?? TimeProvider.System;
    }

    public IDisposable Subscribe(IObserver<T> observer)
    {
        Throw<NullReferenceException>.IfNull(observer, null);
        // Seeds the reference time, so the first value has the moment of subscribing to be
        // measured from.
        var now = m_TimeProvider.GetLocalNow();
        // Any filter other than OnRange, even an undefined enum value, takes the second branch.
        TimeObserver<T> timeObserver = m_TimeFilter == TimeFilter.OnRange
            ? new OnRangeObserver<T>(this, observer, now)
            : new OutRangeObserver<T>(this, observer, now);
        return m_Parent.Subscribe(timeObserver);
    }
}
