using System;

namespace Tavro.MicroRx;

/// <summary>Drops the first values of each subscription, then passes the rest.</summary>
public sealed class SkipObservable<T> : IObservable<T>
{
    private readonly uint m_Amount;
    private readonly IObservable<T> m_Observable;

    public SkipObservable(uint amount, IObservable<T> observable)
    {
        m_Amount = amount;
        m_Observable = observable;
    }

    public IDisposable Subscribe(IObserver<T> observer) =>
        m_Observable.Subscribe(new SkipObserver<T>(m_Amount, Throw<NullReferenceException>.IfNull(observer, null)));
}
