using System;

namespace Tavro.MicroRx;

/// <summary>The per-subscription state of a time window: the reference time the next value is measured from.</summary>
public abstract class TimeObserver<T> : IObserver<T>
{
    protected readonly TimeWindowObservable<T> m_Parent;
    protected readonly IObserver<T> m_Observer;

    // Local time with its offset, so the elapsed time stays true across a daylight-saving change.
    protected DateTimeOffset m_CurrentTime;

    protected TimeObserver(TimeWindowObservable<T> parent, IObserver<T> observer, DateTimeOffset currentTime)
    {
        m_Parent = parent;
        m_Observer = observer;
        m_CurrentTime = currentTime;
    }

    public virtual void OnError(Exception error) => m_Observer.OnError(error);

    public virtual void OnCompleted() => m_Observer.OnCompleted();

    public abstract void OnNext(T value);

    protected DateTimeOffset Now() => m_Parent.m_TimeProvider.GetLocalNow();
}
