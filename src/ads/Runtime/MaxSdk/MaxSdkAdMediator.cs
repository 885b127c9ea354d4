/*
 * Turns the calls of AdMediator into calls on the local ad network, using the ad unit ids of its
 * spec. Construction subscribes to the network and starts it; the ready callback then passes on
 * the consent, creates the wrappers and notifies listeners. Shows and availability checks go
 * directly to the network, while loads go through the wrappers and do nothing until those exist.
 * Unsubscribe ends the mediator's part in the network's events.
 */
using System;
using System.Globalization;
using Glyphora.Platform.Ads;
using Tavro.Core.Utils;

namespace Core.Ads.Runtime;

/// <summary>
/// The mediator over the local ad network: starts it with the key and the backend user id and, once it is
/// initialised, makes the three wrappers (the interstitial and the rewarded video load at once), then tells
/// the ads library the network is ready.
/// </summary>
public class MaxSdkAdMediator : AdMediator
{
    public const string LogTag = "Ads";

    private readonly ITrackingConsent _consent;
    private readonly Action? _onNetworkInitialized;
    /// <summary>
    /// Guards only the handler for Initialized; the wrappers detach their own handlers.
    /// </summary>
    private bool _subscribed;

    public MaxSdkAdMediator(AdMediatorSpec mediatorSpec, ITrackingConsent consent, IUserId userId, Action? onNetworkInitialized, LocalAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(userId);
        _autoLoad = true;
        MediatorSpec = mediatorSpec ?? throw new ArgumentNullException(nameof(mediatorSpec));
        _consent = consent ?? throw new ArgumentNullException(nameof(consent));
        _onNetworkInitialized = onNetworkInitialized;
        Network = network ?? throw new ArgumentNullException(nameof(network));

        // The handler is attached before Initialize so that a ready event raised during that call
        // is not missed. The key and user id are also set before the start.
        Network.Initialized += OnSdkInitializedEventCallback;
        _subscribed = true;
        Network.SetSdkKey(MediatorSpec.AppKey);
        Network.SetUserId(userId.GetUserId().ToString(CultureInfo.InvariantCulture));
        Network.Initialize();
    }

    /// <summary>The network the wrappers drive.</summary>
    public LocalAdNetwork Network { get; }

    public static void Log(string message) => CoreLogger.Log("[MaxSdk] " + message, LogTag);

    public static void LogError(string message) => CoreLogger.Log("[MaxSdk] " + message, LogTag);

    /// <summary>The error lines of a failed load or show, under their heading.</summary>
    public static string ErrorLines(string heading, AdNetworkError error) =>
        heading + "\n" + string.Format(CultureInfo.InvariantCulture, "Code={0}", error.Code) + "\nMessage=" + error.Message + "\nInfo=" + error.LoadFailureInfo;

    public override bool IsInterstitialAdAvailable() => Network.IsInterstitialReady(MediatorSpec.InterstitialAdUnitId);

    public override void ShowInterstitial(string placementId, bool muted)
    {
        // Muting is set on the network, not passed with the show, so it has to come first to apply
        // to this ad.
        Network.SetMuted(muted);
        Network.ShowInterstitial(MediatorSpec.InterstitialAdUnitId, placementId);
    }

    public override bool IsRewardedAdAvailable() => Network.IsRewardedAdReady(MediatorSpec.RewardedAdUnitId);

    public override void ShowRewardedVideo(string placementId, bool muted)
    {
        Network.SetMuted(muted);
        Network.ShowRewardedAd(MediatorSpec.RewardedAdUnitId, placementId);
    }

    public override void ShowBanner() => Network.ShowBanner(MediatorSpec.BannerAdUnitId);

    public override void HideBanner() => Network.HideBanner(MediatorSpec.BannerAdUnitId);

    public override void DestroyBanner() => Network.DestroyBanner(MediatorSpec.BannerAdUnitId);

    /// <summary>
    /// This mediator applies no placement caps, so both capped checks answer false for any
    /// placement.
    /// </summary>
    public override bool IsRewardedVideoPlacementCapped(string placementId) => false;

    public override bool IsInterstitialPlacementCapped(string placementId) => false;

    public override void OnApplicationPause(bool isPaused)
    {
    }

    /// <summary>
    /// Called before the network is ready, this also stops the wrappers from being created, because
    /// the callback that makes them is detached; the null checks cover that case.
    /// </summary>
    public override void Unsubscribe()
    {
        if (_subscribed)
        {
            Network.Initialized -= OnSdkInitializedEventCallback;
            _subscribed = false;
        }

        Interstitial?.Unsubscribe();
        Rewarded?.Unsubscribe();
        Banner?.Unsubscribe();
    }

    private void OnSdkInitializedEventCallback(AdNetworkConfiguration sdkConfig) => OnMaxSdkInitialized(sdkConfig, _consent);

    private void OnMaxSdkInitialized(AdNetworkConfiguration sdkConfig, ITrackingConsent consent)
    {
        Log("SDK initialised; ad loading starts.");
        // Consent is read when the network becomes ready, not at construction, and is passed on
        // before the wrappers are made because two of them load at once.
        Network.SetHasUserConsent(consent.HasConsented());
        Interstitial = new MaxSdkInterstitial(this);
        Rewarded = new MaxSdkRewarded(this);
        Banner = new MaxSdkBanner(this);
        // Both notifications come after the wrappers are assigned. Static listeners run first,
        // then the owner's callback, such as the one NewAdsApi passes in.
        AdMediatorApi.InvokeOnNetworkInitialized();
        _onNetworkInitialized?.Invoke();
    }
}
