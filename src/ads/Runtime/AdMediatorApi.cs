/*
 * Keeps one mediator in a static field and forwards static calls to it. Init must run first, since
 * it builds the MaxSdkAdMediator and thereby starts the network; before that most forwarders throw
 * a NullReferenceException. The ready event is separate from the kept mediator: a MaxSdkAdMediator
 * raises it through InvokeOnNetworkInitialized whoever built it, including NewAdsApi.
 */
using System;
using Glyphora.Platform.Ads;

namespace Core.Ads.Runtime;

/// <summary>
/// A static way to one mediator, for code without the ads library's container (the game does not use it).
/// Its forwarders call the kept mediator without any check.
/// </summary>
public static class AdMediatorApi
{
    private static AdMediator? _mediator;

    /// <summary>Raised whenever a mediator's network has become ready, before the mediator's own callback.</summary>
    public static event Action? OnNetworkInitialized;

    public static AdMediator? Mediator => _mediator;

    /// <summary>
    /// The field is assigned after the mediator's constructor returns, and that constructor already
    /// starts the network. Code that runs in between still sees the previous value, which is null
    /// on the first call.
    /// </summary>
    public static void Init(AdMediatorSpec mediatorSpec, IUserId userId, ISettingsUpdated settingsUpdated, ITrackingConsent consent, Action? onNetworkInitialized, LocalAdNetwork network) =>
        _mediator = new MaxSdkAdMediator(mediatorSpec, consent, userId, onNetworkInitialized, network);

    /// <summary>
    /// Public because an event can be raised only from inside its declaring type, and
    /// MaxSdkAdMediator has to raise this one.
    /// </summary>
    public static void InvokeOnNetworkInitialized() => OnNetworkInitialized?.Invoke();

    public static Interstitial? Interstitial => _mediator!.Interstitial;

    public static Rewarded? Rewarded => _mediator!.Rewarded;

    public static Banner? Banner => _mediator!.Banner;

    public static void LoadInterstitial() => _mediator!.LoadInterstitial();

    public static void LoadRewarded() => _mediator!.LoadRewarded();

    public static void LoadBanner(string placementId) => _mediator!.LoadBanner(placementId);

    public static void ShowBanner() => _mediator!.ShowBanner();

    public static void HideBanner() => _mediator!.HideBanner();

    public static void DestroyBanner() => _mediator!.DestroyBanner();

    public static bool IsRewardedAdAvailable() => _mediator!.IsRewardedAdAvailable();

    public static void ShowRewardedVideo(string placementId, bool muted) => _mediator!.ShowRewardedVideo(placementId, muted);

    public static bool IsRewardedVideoPlacementCapped(string placementId) => _mediator!.IsRewardedVideoPlacementCapped(placementId);

    public static bool IsInterstitialPlacementCapped(string placementId) => _mediator!.IsInterstitialPlacementCapped(placementId);

    public static bool IsInterstitialAdAvailable() => _mediator!.IsInterstitialAdAvailable();

    public static void ShowInterstitial(string placementId, bool muted) => _mediator!.ShowInterstitial(placementId, muted);

    public static void EnableAutoLoad(bool enable) => _mediator!.EnableAutoLoad(enable);

    public static void Unsubscribe() => _mediator!.Unsubscribe();

    /// <summary>
    /// Unlike the other forwarders this tolerates a missing mediator, so a pause that arrives
    /// before Init is ignored.
    /// </summary>
    public static void OnApplicationPause(bool isPaused) => _mediator?.OnApplicationPause(isPaused);
}
