using System;
using System.Collections;
using System.Collections.Generic;
using System.Threading;
using Glyphora.Platform.Scenes;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>
/// Hands work from worker threads to the main thread: queued actions run in order at the next frame. The
/// first dispatcher that wakes is the live one; later ones remove themselves.
/// </summary>
public sealed class Dispatcher : Component
{
    public const string NoDispatcherMessage = "No Dispatcher exists in the scene. Actions will not be invoked!";

    // A monitor, not System.Threading.Lock: an action that queues from the main thread re-enters it.
    private static readonly object LockObject = new();
    private static readonly Queue<Action> Actions = new();
    private static Dispatcher? _instance;
    private static volatile bool _instanceExists;
    private static Thread? _mainThread;

    public static bool IsMainThread => ReferenceEquals(Thread.CurrentThread, _mainThread);

    public static void InvokeAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_instanceExists)
        {
            CoreLogger.LogError(NoDispatcherMessage);
            return;
        }

        if (IsMainThread)
        {
            action();
            return;
        }

        lock (LockObject)
        {
            Actions.Enqueue(action);
        }
    }

    /// <summary>Runs the action on the main thread and waits for it; from a worker, at least one frame.</summary>
    public static void Invoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_instanceExists)
        {
            CoreLogger.LogError(NoDispatcherMessage);
            return;
        }

        var done = false;
        InvokeAsync(() =>
        {
            try
            {
                action();
            }
            finally
            {
                // Also when the action fails, so the waiting thread is never stuck.
                Volatile.Write(ref done, true);
            }
        });
        while (!Volatile.Read(ref done))
        {
            Thread.Sleep(5);
        }
    }

    public static Routine Run(IEnumerator routine)
    {
        var instance = _instance ?? throw new InvalidOperationException(NoDispatcherMessage);
        return instance.StartRoutine(routine);
    }

    protected override void Awake()
    {
        if (_instanceExists && _instance is { IsDestroyed: false })
        {
            Destroy();
            return;
        }

        _instance = this;
        _mainThread = Thread.CurrentThread;
        _instanceExists = true;
    }

    protected override void Update()
    {
        lock (LockObject)
        {
            while (Actions.Count > 0)
            {
                Actions.Dequeue()();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            _instanceExists = false;
        }
    }
}
