using Tavro.Ostrin.Systems.Ads;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>
/// Holds the ads system's place until the ads library is built: no ad is ever available, every show is
/// refused at once with no promise, and banners stay hidden. The eligibility handler is kept for the real one.
/// </summary>
public sealed class AdsSystemStandIn : IAdsSystem
{
    public IEligibilityHandler? EligibilityHandler { get; private set; }

    public void SetEligibilityHandler(IEligibilityHandler? handler) => EligibilityHandler = handler;

    public bool ShouldShowInterstitial(string placement) => false;

    public bool CanPlayRewardedVideo(string placement) => false;

    public bool CanShowBanner(string placement) => false;

    public CachedResultValue<AdsResult> ShowInterstitial(string placement) => Refused();

    public CachedResultValue<AdsResult> ShowRewardedVideo(string placement) => Refused();

    public RewardedVideoAvailability GetRewardedVideoAvailability(string placement) =>
        new() { Status = RewardedVideoAvailability.AvailabilityStatus.NoFill };

    public void ShowBanner(string placement)
    {
    }

    public void HideBanner(string placement)
    {
    }

    private static CachedResultValue<AdsResult> Refused() => new() { CachedResult = new AdsResult(AdsResultState.Failed) };
}
