using System;

namespace Tavro.MicroRx;

/// <summary>
/// The event form of a stream: each value becomes <see cref="Void.Default"/>. Only values are passed on;
/// the source's completion and errors are dropped.
/// </summary>
public sealed class ToVoidObservable<T> : IObservable<Void>
{
    private readonly IObservable<T> m_Observable;

    public ToVoidObservable(IObservable<T> observable)
    {
        m_Observable = observable;
    }

    public IDisposable Subscribe(IObserver<Void> observer)
    {
        Throw<NullReferenceException>.IfNull(observer, null);
        return m_Observable.Subscribe(_ => observer.OnNext(Void.Default));
    }
}
