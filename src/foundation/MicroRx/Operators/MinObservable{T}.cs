using System;

namespace Tavro.MicroRx;

/// <summary>Passes each value less than every value before it (the running minimum starts at the type's default).</summary>
public sealed class MinObservable<T> : IObservable<T>
    where T : IComparable<T>
{
    private readonly IObservable<T> m_Observable;

    public MinObservable(IObservable<T> observable)
    {
        m_Observable = observable;
    }

    public IDisposable Subscribe(IObserver<T> observer) =>
        m_Observable.Subscribe(new MinObserver<T>(Throw<NullReferenceException>.IfNull(observer, null)));
}
