namespace Tavro.Ostrin.Systems.Ads;

/// <summary>Whether an ad may be shown at a placement, and the two-stage show results.</summary>
public interface IAdsSystem
{
    bool ShouldShowInterstitial(string placement);

    bool CanPlayRewardedVideo(string placement);

    bool CanShowBanner(string placement);

    CachedResultValue<AdsResult> ShowInterstitial(string placement);

    CachedResultValue<AdsResult> ShowRewardedVideo(string placement);

    RewardedVideoAvailability GetRewardedVideoAvailability(string placement);

    void ShowBanner(string placement);

    void HideBanner(string placement);
}
