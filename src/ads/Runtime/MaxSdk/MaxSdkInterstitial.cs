/*
 * Turns the network's interstitial callbacks into the wrapper events of the base class.
 * Construction attaches the handlers and asks for the first ad; from then on the callbacks drive
 * the cycle. A loaded ad resets the retry timer, a failed load arms it with Load as its callback,
 * and a close or a failed display leads back to Load. The timer is a scene object made on first
 * use, so the load callbacks need a current scene world. Unsubscribe ends the cycle by detaching
 * the handlers and destroying the timer's object.
 */
using Glyphora.Platform.Ads;

namespace Core.Ads.Runtime;

/// <summary>
/// The interstitial over the local network: logs every callback, raises the wrapper events, reports revenue
/// to the attribution layer, reloads after a close (with auto-load on) and at once after a failed display,
/// and retries a failed load with a growing wait.
/// </summary>
public class MaxSdkInterstitial : Interstitial
{
    private readonly MaxSdkAdMediator _adMediator;
    private MaxSdkInterstitialLoadRetryTimer? _loadRetryTimerCached;

    /// <summary>
    /// The handlers are attached before Load, so even an answer that comes at once finds them; the
    /// field is set first because Load reads it.
    /// </summary>
    public MaxSdkInterstitial(MaxSdkAdMediator adMediator)
    {
        _adMediator = adMediator;
        var callbacks = adMediator.Network.Interstitials;
        callbacks.Loaded += OnInterstitialLoadedEvent;
        callbacks.LoadFailed += OnInterstitialLoadFailedEvent;
        callbacks.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        callbacks.Hidden += OnInterstitialHiddenEvent;
        callbacks.Displayed += OnInterstitialDisplayedEvent;
        callbacks.Clicked += OnInterstitialClickedEvent;
        callbacks.RevenuePaid += OnInterstitialAdRevenuePaidEvent;
        Load();
    }

    /// <summary>The retry timer, made again when its object was destroyed.</summary>
    public MaxSdkInterstitialLoadRetryTimer LoadRetryTimer
    {
        get
        {
            // The reference can outlive the scene object, so null alone is not enough. A
            // replacement timer starts at attempt 0, which makes its first wait 2 seconds again.
            if (_loadRetryTimerCached == null || _loadRetryTimerCached.IsDestroyed)
            {
                _loadRetryTimerCached = MaxSdkInterstitialLoadRetryTimer.Create();
            }

            return _loadRetryTimerCached;
        }
    }

    public override void Load() => _adMediator.Network.LoadInterstitial(_adMediator.MediatorSpec.InterstitialAdUnitId);

    public override void Unsubscribe()
    {
        // This list must mirror the constructor's: a handler added there and not removed here
        // would keep this wrapper reacting to callbacks.
        var callbacks = _adMediator.Network.Interstitials;
        callbacks.Loaded -= OnInterstitialLoadedEvent;
        callbacks.LoadFailed -= OnInterstitialLoadFailedEvent;
        callbacks.DisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        callbacks.Hidden -= OnInterstitialHiddenEvent;
        callbacks.Displayed -= OnInterstitialDisplayedEvent;
        callbacks.Clicked -= OnInterstitialClickedEvent;
        callbacks.RevenuePaid -= OnInterstitialAdRevenuePaidEvent;

        // A retry pending for a wrapper that no longer listens would only load for its successor.
        if (_loadRetryTimerCached is { IsDestroyed: false } timer)
        {
            // Destroying the object runs the timer's OnDestroy, which cancels the pending wait.
            // The cached field is used because the LoadRetryTimer property could create a timer
            // just to destroy it.
            timer.SceneObject.Destroy();
        }

        _loadRetryTimerCached = null;
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnInterstitialLoadedEvent");
        InvokeOnAdLoaded(adInfo.ToString());
        LoadRetryTimer.Reset();
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdNetworkError errorInfo)
    {
        MaxSdkAdMediator.LogError(MaxSdkAdMediator.ErrorLines("OnInterstitialLoadFailedEvent:", errorInfo));
        InvokeOnAdLoadFailed();
        // Counts the failure and replaces any wait still running, so at most one Load is pending
        // here.
        LoadRetryTimer.StartRetryTimer(Load);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnInterstitialDisplayedEvent");
        InvokeOnAdDisplayed(adInfo.ToString());
    }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdNetworkError errorInfo, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.LogError(MaxSdkAdMediator.ErrorLines("OnInterstitialAdFailedToDisplayEvent:", errorInfo));
        // Does not depend on AutoLoad, unlike the reload after a close.
        Load();
        InvokeOnAdDisplayFailed(adInfo.ToString());
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnInterstitialClickedEvent");
        InvokeOnAdClicked(adUnitId);
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnInterstitialHiddenEvent");
        if (_adMediator.AutoLoad)
        {
            Load();
        }

        InvokeOnAdHidden();
    }

    private void OnInterstitialAdRevenuePaidEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnInterstitialAdRevenuePaidEvent");
        AdjustUtils.PassAdRevenueDataToAdjust(adInfo);
    }
}
