using System;

namespace Tavro.MicroRx;

/// <summary>Passes each value greater than every value before it (the running maximum starts at the type's default).</summary>
public sealed class MaxObservable<T> : IObservable<T>
    where T : IComparable<T>
{
    private readonly IObservable<T> m_Observable;

    public MaxObservable(IObservable<T> observable)
    {
        m_Observable = observable;
    }

    public IDisposable Subscribe(IObserver<T> observer) =>
        m_Observable.Subscribe(new MaxObserver<T>(Throw<NullReferenceException>.IfNull(observer, null)));
}
