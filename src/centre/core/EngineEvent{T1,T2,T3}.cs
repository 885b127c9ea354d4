/*
 * Keeps a list of three-argument callbacks and calls each in turn on Invoke.
 */
using System;
using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>A designer-wired event with three arguments: listeners in the order they were added.</summary>
public class EngineEvent<T1, T2, T3>
{
    private readonly List<Action<T1, T2, T3>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T1, T2, T3> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T1, T2, T3> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 first, T2 second, T3 third)
    {
        // Iterates over a copy, so a listener may add or remove listeners while it runs; such
        // changes count from the next Invoke.
        foreach (var listener in _listeners.ToArray())
        {
            listener(first, second, third);
        }
    }
}
