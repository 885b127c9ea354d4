/*
 * Defines what a banner implementation has to supply, loading and unsubscribing, and gives it
 * protected methods to report what happened. An implementation calls the matching InvokeOn method
 * from its network callback; that method first raises the public event and then sends a tracking
 * event marked as a banner.
 */
using System;
using Core.Ads.Tracking;

namespace Core.Ads.Runtime;

/// <summary>The banner of a mediation network: its events, each also sent as an ad event to the backend.</summary>
public abstract class Banner
{
    public event Action? OnAdLoaded;

    public event Action? OnAdLoadFailed;

    public event Action? OnAdDisplayed;

    public event Action? OnAdClicked;

    public event Action? OnAdHidden;

    public event Action? OnAdCollapsed;

    public event Action? OnAdExpanded;

    public abstract void Load(string placementId);

    public abstract void Unsubscribe();

    /// <summary>
    /// Listeners run synchronously before the tracking event is sent, so a listener that throws
    /// keeps that event from being sent. The other InvokeOn methods keep the same order.
    /// </summary>
    protected void InvokeOnAdLoaded()
    {
        OnAdLoaded?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdLoaded").WithBanner().WithLoadSuccessful(true));
    }

    /// <summary>
    /// A failure is tracked as well, with the load flag set to false, so the backend receives both
    /// outcomes of a load.
    /// </summary>
    protected void InvokeOnAdLoadFailed()
    {
        OnAdLoadFailed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdLoadFailed").WithBanner().WithLoadSuccessful(false));
    }

    protected void InvokeOnAdDisplayed()
    {
        OnAdDisplayed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdDisplayed").WithBanner().WithDisplaySuccessful(true));
    }

    /// <summary>
    /// The placement goes into the tracking event alone; OnAdClicked carries no arguments.
    /// </summary>
    protected void InvokeOnAdClicked(string placementId)
    {
        OnAdClicked?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdClicked").WithBanner().WithPlacementId(placementId).WithAdClicked());
    }

    protected void InvokeOnAdHidden()
    {
        OnAdHidden?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdHidden").WithBanner().WithAdHidden());
    }

    protected void InvokeOnAdCollapsed()
    {
        OnAdCollapsed?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdCollapsed").WithBanner().WithAdCollapsed());
    }

    protected void InvokeOnAdExpanded()
    {
        OnAdExpanded?.Invoke();
        AdTracking.TrackEvent(new TrackingParameters.Builder("AdExpanded").WithBanner().WithAdExpanded());
    }
}
