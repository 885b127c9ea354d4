/*
 * Defines what an interstitial implementation has to supply, loading and unsubscribing, and gives
 * it protected methods to report the ad's life from load to close. Apart from the revenue method,
 * each InvokeOn method raises its public event first and then sends a tracking event marked as an
 * interstitial.
 */
using System;
using Core.Ads.Tracking;

namespace Core.Ads.Runtime;

/// <summary>The interstitial of a mediation network: its events, each also sent as an ad event to the backend.</summary>
public abstract class Interstitial
{
    public event Action? OnAdLoaded;

    public event Action? OnAdLoadFailed;

    public event Action? OnAdDisplayed;

    public event Action? OnAdDisplayFailed;

    public event Action? OnAdClicked;

    public event Action? OnAdHidden;

    public event Action? OnInterstitialAdRevenuePaid;

    public abstract void Load();

    public abstract void Unsubscribe();

    /// <summary>
    /// The ad info string is passed on to the tracking event unchanged, while listeners are told
    /// only that a load succeeded. The displayed and display-failed reports treat it the same way.
    /// </summary>
    protected void InvokeOnAdLoaded(string adInfo)
    {
        OnAdLoaded?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdLoaded").WithInterstitial().WithLoadSuccessful(true).WithAdInfo(adInfo));
    }

    /// <summary>
    /// Takes no ad info, so the tracking event carries just the format and a load flag of false.
    /// </summary>
    protected void InvokeOnAdLoadFailed()
    {
        OnAdLoadFailed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdLoadFailed").WithInterstitial().WithLoadSuccessful(false));
    }

    protected void InvokeOnAdDisplayed(string adInfo)
    {
        OnAdDisplayed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdDisplayed").WithInterstitial().WithDisplaySuccessful(true).WithAdInfo(adInfo));
    }

    /// <summary>
    /// Separate from a failed load: here the display flag is false and the load flag is not set.
    /// </summary>
    protected void InvokeOnAdDisplayFailed(string adInfo)
    {
        OnAdDisplayFailed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdDisplayFailed").WithInterstitial().WithDisplaySuccessful(false).WithAdInfo(adInfo));
    }

    protected void InvokeOnAdClicked(string placementId)
    {
        OnAdClicked?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdClicked").WithInterstitial().WithPlacementId(placementId).WithAdClicked());
    }

    protected void InvokeOnAdHidden()
    {
        OnAdHidden?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdHidden").WithInterstitial().WithAdHidden());
    }

    /// <summary>Raised by no wrapper of this library: the revenue goes to the attribution layer instead.</summary>
    protected void InvokeOnInterstitialAdRevenuePaid() => OnInterstitialAdRevenuePaid?.Invoke();
}
