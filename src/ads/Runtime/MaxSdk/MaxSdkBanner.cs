/*
 * Connects the network's banner callbacks to the events and tracking of Banner. The mediator
 * creates it once the network is ready; the constructor only attaches handlers, so no banner
 * exists until Load is called. Each handler logs and then calls the matching InvokeOn method,
 * except the revenue handler, which passes the ad info to AdjustUtils. Unsubscribe detaches the
 * handlers when the mediator is retired.
 */
using Glyphora.Platform.Ads;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Mathematics;

namespace Core.Ads.Runtime;

/// <summary>
/// The banner over the local network: each load makes the banner afresh at the bottom centre on an opaque
/// black background with the placement; showing is the mediator's. Logs every callback and raises the
/// wrapper events; revenue goes to the attribution layer; nothing is retried.
/// </summary>
public class MaxSdkBanner : Banner
{
    public static readonly Color BackgroundColor = new(0f, 0f, 0f, 1f);

    private readonly MaxSdkAdMediator _adMediator;

    /// <summary>
    /// Reads Network from the mediator straight away, so the mediator must have set it before
    /// creating this object.
    /// </summary>
    public MaxSdkBanner(MaxSdkAdMediator adMediator)
    {
        _adMediator = adMediator;
        var callbacks = adMediator.Network.Banners;
        callbacks.Loaded += OnBannerLoadedEvent;
        callbacks.LoadFailed += OnBannerLoadFailedEvent;
        callbacks.Collapsed += OnBannerCollapsedEvent;
        callbacks.Expanded += OnBannerExpandedEvent;
        callbacks.Clicked += OnBannerClickedEvent;
        callbacks.RevenuePaid += OnBannerAdRevenuePaidEvent;
    }

    /// <summary>
    /// The banner is created first because the background and placement are then set on it through
    /// the same ad unit id. The outcome arrives through the Loaded or LoadFailed callback.
    /// </summary>
    public override void Load(string placementId)
    {
        EngineLog.Warning("Creating MaxSdk Banner");
        var network = _adMediator.Network;
        var unit = _adMediator.MediatorSpec.BannerAdUnitId;
        network.CreateBanner(unit, AdNetworkBannerPosition.BottomCenter);
        network.SetBannerBackgroundColor(unit, BackgroundColor);
        network.SetBannerPlacement(unit, placementId);
    }

    /// <summary>
    /// Must mirror the constructor: a handler added there and not removed here would keep reporting
    /// after a new login has built another banner. The network's banner itself is left in place;
    /// DestroyBanner on the mediator removes it.
    /// </summary>
    public override void Unsubscribe()
    {
        var callbacks = _adMediator.Network.Banners;
        callbacks.Loaded -= OnBannerLoadedEvent;
        callbacks.LoadFailed -= OnBannerLoadFailedEvent;
        callbacks.Collapsed -= OnBannerCollapsedEvent;
        callbacks.Expanded -= OnBannerExpandedEvent;
        callbacks.Clicked -= OnBannerClickedEvent;
        callbacks.RevenuePaid -= OnBannerAdRevenuePaidEvent;
    }

    private void OnBannerLoadedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnBannerLoadedEvent");
        InvokeOnAdLoaded();
    }

    /// <summary>
    /// The error's code, message and info go to the log only; listeners and the tracking event
    /// learn just that the load failed.
    /// </summary>
    private void OnBannerLoadFailedEvent(string adUnitId, AdNetworkError errorInfo)
    {
        MaxSdkAdMediator.LogError(MaxSdkAdMediator.ErrorLines("OnBannerLoadFailedEvent:", errorInfo));
        InvokeOnAdLoadFailed();
    }

    private void OnBannerCollapsedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnBannerCollapsedEvent");
        InvokeOnAdCollapsed();
    }

    private void OnBannerExpandedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnBannerExpandedEvent");
        InvokeOnAdExpanded();
    }

    private void OnBannerClickedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnBannerClickedEvent");
        InvokeOnAdClicked(adUnitId);
    }

    /// <summary>
    /// Raises no wrapper event and sends no tracking event, so code listening to Banner does not
    /// see revenue.
    /// </summary>
    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnBannerAdRevenuePaidEvent");
        AdjustUtils.PassAdRevenueDataToAdjust(adInfo);
    }
}
