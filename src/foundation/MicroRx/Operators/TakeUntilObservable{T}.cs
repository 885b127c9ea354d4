using System;

namespace Tavro.MicroRx;

/// <summary>Passes values until a predicate first holds; drops that value and every later one without asking again.</summary>
public sealed class TakeUntilObservable<T> : IObservable<T>
{
    internal readonly Func<T, bool> m_Predicate;
    private readonly IObservable<T> m_Observable;

    public TakeUntilObservable(Func<T, bool> predicate, IObservable<T> observable)
    {
        m_Predicate = predicate;
        m_Observable = observable;
    }

    public IDisposable Subscribe(IObserver<T> observer) =>
        m_Observable.Subscribe(new TakeUntilObserver<T>(Throw<NullReferenceException>.IfNull(observer, null), this));
}
