/*
 * Holds the source and the function; Subscribe wraps the listener in a MapObserver, which reads
 * the function back from here for each value.
 */
using System;

namespace Tavro.MicroRx;

/// <summary>Passes each value through a function.</summary>
public sealed class MapObservable<T, TResult> : IObservable<TResult>
{
    internal readonly IObservable<T> m_Parent;
    internal readonly Func<T, TResult> m_Map;

    public MapObservable(IObservable<T> parent, Func<T, TResult> map)
    {
        m_Parent = parent;
        m_Map = map;
    }

    /// <summary>
    /// The null check runs before the source is touched, as arguments are evaluated first.
    /// </summary>
    public IDisposable Subscribe(IObserver<TResult> observer) =>
        m_Parent.Subscribe(new MapObserver<T, TResult>(this, Throw<NullReferenceException>.IfNull(observer, null)));
}
