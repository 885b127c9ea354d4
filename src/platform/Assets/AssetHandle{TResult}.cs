using System;
using System.Threading.Tasks;

namespace Glyphora.Platform.Assets;

/// <summary>
/// A running or finished asset operation. <see cref="Completed"/> is raised on the main loop; a handler
/// added after completion runs at once. <see cref="Task"/> completes with the result, or fails with
/// <see cref="AssetHandle.OperationException"/>. A source that can finish a pending load on the spot
/// gives the handle a way to, which <see cref="WaitForCompletion"/> uses.
/// </summary>
public sealed class AssetHandle<TResult> : AssetHandle
{
    private readonly TaskCompletionSource<TResult> _completion = new();
    private Action<AssetHandle<TResult>>? _completed;
    private Action<AssetHandle<TResult>>? _finishNow;

    public AssetHandle(string address)
        : base(address)
    {
    }

    /// <param name="address">The asset's address.</param>
    /// <param name="finishNow">Finishes the pending load at once (succeeds or fails the handle).</param>
    public AssetHandle(string address, Action<AssetHandle<TResult>> finishNow)
        : base(address)
    {
        _finishNow = finishNow ?? throw new ArgumentNullException(nameof(finishNow));
    }

    public TResult? Result { get; private set; }

    public Task<TResult> Task => _completion.Task;

    public event Action<AssetHandle<TResult>>? Completed
    {
        add
        {
            if (value == null)
            {
                return;
            }

            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    /// <summary>
    /// Finishes a pending load on the spot and gives its result (none for a failed load). The main loop is
    /// never blocked: a handle whose source cannot finish it at once is an error.
    /// </summary>
    public TResult? WaitForCompletion()
    {
        if (!IsDone)
        {
            if (_finishNow == null || !IsValid)
            {
                throw new InvalidOperationException("The asset operation for '" + Address + "' cannot be finished at once.");
            }

            _finishNow(this);
            if (!IsDone)
            {
                throw new InvalidOperationException("The asset operation for '" + Address + "' did not finish when asked to.");
            }
        }

        return Result;
    }

    internal override void FinishNow() => WaitForCompletion();

    public void ReportProgress(float percentComplete) => PercentComplete = Math.Clamp(percentComplete, 0f, 1f);

    public void Succeed(TResult result)
    {
        EnsureRunning();
        Result = result;
        PercentComplete = 1f;
        Status = AssetStatus.Succeeded;
        _finishNow = null;
        _completion.TrySetResult(result);
        RaiseCompleted();
    }

    public void Fail(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        EnsureRunning();
        OperationException = exception;
        PercentComplete = 1f;
        Status = AssetStatus.Failed;
        _finishNow = null;
        _completion.TrySetException(exception);

        // Awaiting is optional: an unobserved failed task must not count as an unhandled error.
        _ = _completion.Task.Exception;
        RaiseCompleted();
    }

    internal override void ClearResult() => Result = default;

    private void EnsureRunning()
    {
        if (IsDone)
        {
            throw new InvalidOperationException("The asset operation for '" + Address + "' has already finished.");
        }
    }

    private void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
