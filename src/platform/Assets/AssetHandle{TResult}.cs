using System;
using System.Threading.Tasks;

namespace Glyphora.Platform.Assets;

/// <summary>
/// A running or finished asset operation. <see cref="Completed"/> is raised on the main loop; a handler
/// added after completion runs at once. <see cref="Task"/> completes with the result, or fails with
/// <see cref="AssetHandle.OperationException"/>.
/// </summary>
public sealed class AssetHandle<TResult> : AssetHandle
{
    private readonly TaskCompletionSource<TResult> _completion = new();
    private Action<AssetHandle<TResult>>? _completed;

    public AssetHandle(string address)
        : base(address)
    {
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

    public void ReportProgress(float percentComplete) => PercentComplete = Math.Clamp(percentComplete, 0f, 1f);

    public void Succeed(TResult result)
    {
        EnsureRunning();
        Result = result;
        PercentComplete = 1f;
        Status = AssetStatus.Succeeded;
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
