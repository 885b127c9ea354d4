/*
 * Holds a source and a filter, and wraps each subscriber in its own filtering observer before
 * subscribing it to the source.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>Passes the values that satisfy a predicate.</summary>
public sealed class WhereObservable<T> : IObservable<T>
{
    internal readonly IObservable<T> m_Parent;
    internal readonly Func<T, bool> m_Filter;

    public WhereObservable(IObservable<T> parent, Func<T, bool> filter)
    {
        m_Parent = parent;
        m_Filter = filter;
    }

    /// <summary>
    /// The null check runs before the source's Subscribe is called.
    /// </summary>
    public IDisposable Subscribe(IObserver<T> observer) =>
        m_Parent.Subscribe(new WhereObserver<T>(this, Throw<NullReferenceException>.IfNull(observer, null)));
}
