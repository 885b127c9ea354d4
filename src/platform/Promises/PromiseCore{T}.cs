using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Promises;

/// <summary>
/// The settlement machinery both promise kinds share: one state change, then every handler in the order it
/// was added (handlers added while they run join the end of the same walk). Handlers never throw here; the
/// promise methods wrap user code and turn its exceptions into rejections.
/// </summary>
internal sealed class PromiseCore<T> : UnhandledRejections.IRejectionCheck
{
    private readonly IPromiseInfo _owner;
    private List<Handler>? _handlers;
    private bool _dispatching;
    private bool _observed;
    private T _value = default!;
    private Exception? _rejection;
    private bool _rejectionHandled;

    public PromiseCore(IPromiseInfo owner)
    {
        _owner = owner;
    }

    public PromiseState State { get; private set; }

    public int Id => _owner.Id;

    public string? Name => _owner.Name;

    public Exception? UnhandledRejection =>
        State == PromiseState.Rejected && !_rejectionHandled && !_observed ? _rejection : null;

    public void Resolve(T value)
    {
        EnsurePending("resolve");
        _value = value;
        State = PromiseState.Resolved;
        Dispatch();
    }

    /// <param name="handled">Whether a failure handler further up the chain has already seen this rejection.</param>
    public void Reject(Exception exception, bool handled)
    {
        ArgumentNullException.ThrowIfNull(exception);
        EnsurePending("reject");
        _rejection = exception;
        _rejectionHandled = handled;
        State = PromiseState.Rejected;
        if (!handled && (_handlers == null || _handlers.Count == 0))
        {
            UnhandledRejections.Track(this);
        }

        Dispatch();
    }

    public void Add(Action<T> onResolved, Action<Exception, bool> onRejected)
    {
        if (State == PromiseState.Pending || _dispatching)
        {
            (_handlers ??= new List<Handler>()).Add(new Handler(onResolved, onRejected));
            return;
        }

        if (State == PromiseState.Resolved)
        {
            onResolved(_value);
        }
        else
        {
            _observed = true;
            onRejected(_rejection!, _rejectionHandled);
        }
    }

    private void Dispatch()
    {
        _dispatching = true;
        for (var i = 0; _handlers != null && i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (State == PromiseState.Resolved)
            {
                handler.OnResolved(_value);
            }
            else
            {
                _observed = true;
                handler.OnRejected(_rejection!, _rejectionHandled);
            }
        }

        _handlers = null;
        _dispatching = false;
    }

    private void EnsurePending(string operation)
    {
        if (State != PromiseState.Pending)
        {
            throw new InvalidOperationException(
                "Cannot " + operation + " promise #" + _owner.Id + ": it is already " + State.ToString().ToLowerInvariant() + ".");
        }
    }

    private readonly record struct Handler(Action<T> OnResolved, Action<Exception, bool> OnRejected);
}
