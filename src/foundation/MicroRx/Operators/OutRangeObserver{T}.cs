using System;

namespace Tavro.MicroRx;

/// <summary>Passes a value that comes at least the span after the last value passed (or the subscription).</summary>
public sealed class OutRangeObserver<T> : TimeObserver<T>
{
    public OutRangeObserver(TimeWindowObservable<T> parent, IObserver<T> observer, DateTimeOffset currentTime)
        : base(parent, observer, currentTime)
    {
    }

    public override void OnNext(T value)
    {
        var now = Now();
        if (now - m_CurrentTime >= m_Parent.m_Interval)
        {
            m_Observer.OnNext(value);
            m_CurrentTime = now;
        }
    }
}
