/*
 * Checks that HasRemoveAdsProviderSystem, which reads the ad-free flag through a delegate, refuses
 * interstitials and banners while the flag is on and allows rewarded videos in both states.
 */
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Ads;

namespace Glyphora.Game.Tests.App.Shop;

public sealed class RemoveAdsProviderTests
{
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_ad_free_mode_refuses_interstitials_and_banners_and_always_allows_rewarded_videos(bool adFree, bool interstitialsAndBanners, bool rewarded)
    {
        var flag = adFree;
        var provider = new HasRemoveAdsProviderSystem(() => flag);
        // The three permission checks go through the interface, while HasRemoveAds is read from
        // the class itself.
        IEligibilityHandler handler = provider;

        Assert.Equal(adFree, provider.HasRemoveAds);
        Assert.Equal(interstitialsAndBanners, handler.CanShowInterstitial("level_end"));
        Assert.Equal(interstitialsAndBanners, handler.CanShowBanner("home"));
        Assert.Equal(rewarded, handler.CanShowRewardedVideo("double_coins"));
    }
}
