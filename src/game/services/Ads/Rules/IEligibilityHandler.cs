namespace Tavro.Ostrin.Systems.Ads;

/// <summary>The game's veto, asked before the remote ad rules.</summary>
public interface IEligibilityHandler
{
    bool CanShowInterstitial(string placement);

    bool CanShowRewardedVideo(string placement);

    bool CanShowBanner(string placement);
}
