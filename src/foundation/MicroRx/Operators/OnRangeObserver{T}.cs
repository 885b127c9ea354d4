using System;

namespace Tavro.MicroRx;

/// <summary>Passes a value that comes at most the span after the value before (or the subscription).</summary>
public sealed class OnRangeObserver<T> : TimeObserver<T>
{
    public OnRangeObserver(TimeWindowObservable<T> parent, IObserver<T> observer, DateTimeOffset currentTime)
        : base(parent, observer, currentTime)
    {
    }

    public override void OnNext(T value)
    {
        var now = Now();
        if (now - m_CurrentTime <= m_Parent.m_Interval)
        {
            m_Observer.OnNext(value);
        }

        m_CurrentTime = now;
    }
}
