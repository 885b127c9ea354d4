using System;
using Tavro.Ostrin.Systems.Ads;

namespace Tavro.Glyphora;

/// <summary>
/// Holds the ad-free mode's place: nobody has it yet, so it vetoes nothing. It installs itself as the ads
/// system's eligibility handler, as the real one will.
/// </summary>
public sealed class HasRemoveAdsProviderSystemStandIn : IHasRemoveAdsProviderSystem, IEligibilityHandler
{
    public HasRemoveAdsProviderSystemStandIn(AdsSystem adsSystem)
    {
        ArgumentNullException.ThrowIfNull(adsSystem);
        adsSystem.SetEligibilityHandler(this);
    }

    public bool HasRemoveAds => false;

    public bool CanShowInterstitial(string placement) => !HasRemoveAds;

    public bool CanShowRewardedVideo(string placement) => true;

    public bool CanShowBanner(string placement) => !HasRemoveAds;
}
