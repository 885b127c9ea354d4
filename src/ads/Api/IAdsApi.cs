using System;
using Core.Ads.Runtime;

namespace Tavro.Core.Ads;

/// <summary>The ads library as the ads system uses it: loads, shows, checks and the current wrappers.</summary>
public interface IAdsApi
{
    Interstitial? Interstitial { get; }

    Rewarded? Rewarded { get; }

    Banner? Banner { get; }

    bool Initialized { get; }

    void LoadInterstitial();

    void LoadRewarded();

    void LoadBanner(string placementId);

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();

    bool IsRewardedAdAvailable();

    void ShowRewardedVideo(string placementId, bool muted);

    bool IsRewardedVideoPlacementCapped(string placementId);

    bool IsInterstitialPlacementCapped(string placementId);

    bool IsInterstitialAdAvailable();

    void ShowInterstitial(string placementId, bool muted);

    void EnableAutoLoad(bool enable);

    void Unsubscribe();

    /// <summary>Raised each time a mediator's network has become ready.</summary>
    event Action? OnNetworkInitialized;
}
