/*
 * Keeps a list of one-argument callbacks and calls each in turn on Invoke.
 */
using System;
using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>A designer-wired event with one argument: listeners in the order they were added.</summary>
public class EngineEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    /// <summary>
    /// Duplicates are kept: a listener added twice is called twice, and RemoveListener takes away
    /// one entry at a time.
    /// </summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T argument)
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener(argument);
        }
    }
}
