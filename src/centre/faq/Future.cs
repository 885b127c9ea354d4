using System;
using System.Collections.Generic;
using System.Threading;

namespace TavroCenterTool;

/// <summary>
/// The centre's small promise: completed once with a value or an error, possibly by work on the thread pool.
/// Whatever thread completes it, its callbacks run on the main thread through the centre's dispatcher, in the
/// order they were registered; the callback lists are only touched there, so they need no lock.
/// </summary>
public sealed class Future<T> : IFuture<T>
{
    private readonly List<FutureCallback<T>> _successCallbacks = new();
    private readonly List<FutureCallback<T>> _errorCallbacks = new();
    private int _state;
    private int _completing;
    private T? _value;
    private Exception? _error;

    public FutureState State
    {
        get
        {
            var state = (FutureState)_state;
            Thread.MemoryBarrier();
            return state;
        }

        private set
        {
            // A thread that sees the final state also sees the value or the error written before it.
            Thread.MemoryBarrier();
            _state = (int)value;
        }
    }

    public T Value => State == FutureState.Success ? _value! : throw new InvalidOperationException("value is not available unless state is Success.");

    public Exception Error => State == FutureState.Error ? _error! : throw new InvalidOperationException("error is not available unless state is Error.");

    public IFuture<T> OnSuccess(FutureCallback<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (State)
        {
            case FutureState.Success:
                Dispatcher.InvokeAsync(() => callback(this));
                break;
            case FutureState.Error:
                break;
            default:
                AddOnce(_successCallbacks, callback);
                break;
        }

        return this;
    }

    public IFuture<T> OnError(FutureCallback<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (State)
        {
            case FutureState.Error:
                Dispatcher.InvokeAsync(() => callback(this));
                break;
            case FutureState.Success:
                break;
            default:
                AddOnce(_errorCallbacks, callback);
                break;
        }

        return this;
    }

    public IFuture<T> OnComplete(FutureCallback<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (State is FutureState.Success or FutureState.Error)
        {
            Dispatcher.InvokeAsync(() => callback(this));
            return this;
        }

        AddOnce(_successCallbacks, callback);
        AddOnce(_errorCallbacks, callback);
        return this;
    }

    /// <summary>Completes a pending future with its value.</summary>
    public IFuture<T> Assign(T value)
    {
        BeginCompletion(FutureState.Pending, "Cannot assign a value to a future that isn't in the Pending state.");
        AssignImpl(value);
        return this;
    }

    /// <summary>Completes a pending future with an error.</summary>
    public IFuture<T> Fail(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        BeginCompletion(FutureState.Pending, "Cannot fail future that isn't in the Pending state.");
        FailImpl(error);
        return this;
    }

    /// <summary>Runs <paramref name="func"/> on the thread pool; its result or its exception completes the future.</summary>
    public IFuture<T> Process(Func<T> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        if (Interlocked.CompareExchange(ref _state, (int)FutureState.Processing, (int)FutureState.Pending) != (int)FutureState.Pending)
        {
            throw new InvalidOperationException("Cannot process a future that isn't in the Pending state.");
        }

        ThreadPool.QueueUserWorkItem(_ =>
        {
            // Only this work item completes a processing future.
            Interlocked.Exchange(ref _completing, 1);
            T result;
            try
            {
                result = func();
            }
            catch (Exception e)
            {
                FailImpl(e);
                return;
            }

            AssignImpl(result);
        });
        return this;
    }

    private static void AddOnce(List<FutureCallback<T>> callbacks, FutureCallback<T> callback)
    {
        if (!callbacks.Contains(callback))
        {
            callbacks.Add(callback);
        }
    }

    // One completion only, also when two threads try at once.
    private void BeginCompletion(FutureState required, string message)
    {
        if (State != required || Interlocked.Exchange(ref _completing, 1) == 1)
        {
            throw new InvalidOperationException(message);
        }
    }

    private void AssignImpl(T value)
    {
        _value = value;
        _error = null;
        State = FutureState.Success;
        Dispatcher.InvokeAsync(FlushSuccessCallbacks);
    }

    private void FailImpl(Exception error)
    {
        _value = default;
        _error = error;
        State = FutureState.Error;
        Dispatcher.InvokeAsync(FlushErrorCallbacks);
    }

    private void FlushSuccessCallbacks() => Flush(_successCallbacks);

    private void FlushErrorCallbacks() => Flush(_errorCallbacks);

    // A throwing callback stops the flush and leaves both lists as they were.
    private void Flush(List<FutureCallback<T>> callbacks)
    {
        for (var i = 0; i < callbacks.Count; i++)
        {
            callbacks[i](this);
        }

        _successCallbacks.Clear();
        _errorCallbacks.Clear();
    }
}
