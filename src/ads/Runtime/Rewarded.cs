/*
 * Defines the events of a rewarded ad and the tracking that goes with them. A network's subclass,
 * such as MaxSdkRewarded, calls the protected Invoke methods from its callbacks. Apart from the
 * availability one, each raises its event first, then builds a tracking event marked as rewarded
 * and hands it to AdTracking.TrackEvent. Subscribers run synchronously in between, so an exception
 * from one of them keeps that event from being tracked.
 */
using System;
using Core.Ads.Tracking;

namespace Core.Ads.Runtime;

/// <summary>The rewarded video of a mediation network: its events, most also sent as an ad event to the backend.</summary>
public abstract class Rewarded
{
    public event Action? OnAdLoaded;

    public event Action? OnAdLoadFailed;

    /// <summary>True when a rewarded ad is ready.</summary>
    public event Action<bool>? OnAdAvailabilityChanged;

    public event Action? OnAdClicked;

    public event Action? OnAdHidden;

    public event Action? OnAdReceivedReward;

    public event Action? OnAdDisplayed;

    public event Action? OnAdStarted;

    public event Action? OnAdShowFailed;

    public abstract void Load();

    /// <summary>
    /// Detaches the wrapper from its network's callbacks, as MaxSdkRewarded does; subscribers of
    /// the events above stay attached.
    /// </summary>
    public abstract void Unsubscribe();

    protected void InvokeOnAdLoaded()
    {
        OnAdLoaded?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdLoaded").WithRewarded().WithLoadSuccessful(true));
    }

    protected void InvokeOnAdLoadFailed()
    {
        OnAdLoadFailed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdLoadFailed").WithRewarded().WithLoadSuccessful(false));
    }

    /// <summary>Raised to the subscribers only; nothing is sent.</summary>
    protected void InvokeOnAdAvailabilityChanged(bool obj) => OnAdAvailabilityChanged?.Invoke(obj);

    protected void InvokeOnAdClicked()
    {
        OnAdClicked?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdClicked").WithRewarded().WithAdClicked());
    }

    protected void InvokeOnAdHidden()
    {
        OnAdHidden?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdHidden").WithRewarded().WithAdHidden());
    }

    protected void InvokeOnAdReceivedReward()
    {
        OnAdReceivedReward?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdRewardReceived").WithRewarded().WithRewardReceived(true));
    }

    /// <summary>
    /// The ad's description goes into the tracked event alone, as OnAdDisplayed has no argument.
    /// </summary>
    protected void InvokeOnAdDisplayed(string adInfo)
    {
        OnAdDisplayed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdDisplayed").WithRewarded().WithAdInfo(adInfo));
    }

    protected void InvokeOnAdStarted()
    {
        OnAdStarted?.Invoke();
        // The tracked names are literals, independent of the C# event names, so renaming an event
        // here leaves the backend's data unchanged.
        AdTracking.TrackEvent(new TrackingParameters.Builder("OnAdStarted").WithRewarded());
    }

    protected void InvokeOnAdShowFailed()
    {
        OnAdShowFailed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("OnAdShowFailed").WithRewarded().WithDisplaySuccessful(false));
    }
}
