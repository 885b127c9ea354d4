using System;

namespace Tavro.MicroRx;

/// <summary>Passes values while a predicate holds; once it fails, drops every value without asking again.</summary>
public sealed class TakeWhileObservable<T> : IObservable<T>
{
    internal readonly Func<T, bool> m_Predicate;
    private readonly IObservable<T> m_Observable;

    public TakeWhileObservable(Func<T, bool> predicate, IObservable<T> observable)
    {
        m_Predicate = predicate;
        m_Observable = observable;
    }

    public IDisposable Subscribe(IObserver<T> observer) =>
        m_Observable.Subscribe(new TakeWhileObserver<T>(Throw<NullReferenceException>.IfNull(observer, null), this));
}
