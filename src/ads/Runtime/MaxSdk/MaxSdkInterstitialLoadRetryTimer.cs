using System;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;

namespace Core.Ads.Runtime;

/// <summary>
/// Waits before the next interstitial load after a failed one: 2, 4, 8, 16, 32 and then 64 seconds of the
/// loop's unscaled time (not slowed or stopped by the time scale), one wait at a time; a successful load
/// starts the sequence again. Lives on its own object, kept across scene loads.
/// </summary>
public sealed class MaxSdkInterstitialLoadRetryTimer : Component
{
    public const string ObjectName = "MaxSdkInterstitialLoadRetryTimer";
    public const int MaximumExponent = 6;

    private int _interstitialRetryAttempt;
    private Action? _callback;
    private CancellationTokenSource? _timerCoroutine;

    public int RetryAttempt => _interstitialRetryAttempt;

    /// <summary>The wait that runs now, in seconds; 0 when none runs.</summary>
    public double CurrentWaitSeconds { get; private set; }

    public bool IsWaiting => _timerCoroutine != null;

    /// <summary>A new timer on its own kept object in the current scene world.</summary>
    public static MaxSdkInterstitialLoadRetryTimer Create()
    {
        var world = SceneWorld.Current ?? throw new InvalidOperationException("The interstitial retry timer needs a scene world on this thread's main loop.");
        var holder = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(holder);
        return holder.AddComponent<MaxSdkInterstitialLoadRetryTimer>();
    }

    public static double WaitSeconds(int attempt) => Math.Pow(2, Math.Min(attempt, MaximumExponent));

    public void StartRetryTimer(Action callback)
    {
        _interstitialRetryAttempt += 1;
        StopWait();
        _callback = callback;
        var cancel = new CancellationTokenSource();
        _timerCoroutine = cancel;
        CurrentWaitSeconds = WaitSeconds(_interstitialRetryAttempt);
        Wait(CurrentWaitSeconds, cancel).Forget();
    }

    public void Reset()
    {
        _interstitialRetryAttempt = 0;
        _callback = null;
        StopWait();
    }

    protected override void OnDestroy() => Reset();

    private async Task Wait(double seconds, CancellationTokenSource cancel)
    {
        try
        {
            await Loop.DelayRealtime(seconds, cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (!ReferenceEquals(_timerCoroutine, cancel))
        {
            return;
        }

        _timerCoroutine = null;
        CurrentWaitSeconds = 0;
        cancel.Dispose();
        _callback?.Invoke();
    }

    private void StopWait()
    {
        if (_timerCoroutine == null)
        {
            return;
        }

        var cancel = _timerCoroutine;
        _timerCoroutine = null;
        CurrentWaitSeconds = 0;
        cancel.Cancel();
        cancel.Dispose();
    }
}
