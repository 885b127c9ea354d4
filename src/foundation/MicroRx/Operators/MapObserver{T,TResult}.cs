/*
 * Sits between a source and one listener: each value goes through the parent's function and the
 * result is pushed on, while completion and errors pass unchanged.
 */
using System;

namespace Tavro.MicroRx;

public sealed class MapObserver<T, TResult> : IObserver<T>
{
    private readonly MapObservable<T, TResult> m_Parent;
    private readonly IObserver<TResult> m_Listener;

    public MapObserver(MapObservable<T, TResult> parent, IObserver<TResult> listener)
    {
        m_Parent = parent;
        m_Listener = listener;
    }

    /// <summary>
    /// An exception from the function leaves through this call to the source; it is not turned into
    /// OnError.
    /// </summary>
    public void OnNext(T value) => m_Listener.OnNext(m_Parent.m_Map(value));

    public void OnCompleted() => m_Listener.OnCompleted();

    public void OnError(Exception error) => m_Listener.OnError(error);
}
