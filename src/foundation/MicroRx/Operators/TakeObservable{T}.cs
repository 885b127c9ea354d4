using System;

namespace Tavro.MicroRx;

/// <summary>Passes the first values of each subscription, then drops the rest (it stays subscribed).</summary>
public sealed class TakeObservable<T> : IObservable<T>
{
    private readonly int m_Amount;
    private readonly IObservable<T> m_Observable;

    public TakeObservable(int amount, IObservable<T> observable)
    {
        m_Amount = amount;
        m_Observable = observable;
    }

    public IDisposable Subscribe(IObserver<T> observer) =>
        m_Observable.Subscribe(new TakeObserver<T>(m_Amount, Throw<NullReferenceException>.IfNull(observer, null)));
}
