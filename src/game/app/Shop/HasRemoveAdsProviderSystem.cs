using System;
using Tavro.Ostrin.Systems.Ads;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The ad-free mode, answered from the player's remove-ads flag, and the ads system's veto: once the player
/// has it, no interstitial and no banner; rewarded videos stay, as the player asks for them. It installs
/// itself as the ads system's eligibility handler when it is built.
/// </summary>
public sealed class HasRemoveAdsProviderSystem : IHasRemoveAdsProviderSystem, IEligibilityHandler
{
    private readonly Func<bool> _hasRemovedAds;

    public HasRemoveAdsProviderSystem(IVorrel vorrel, AdsSystem adsSystem)
        : this(UserStateOf(vorrel))
    {
        ArgumentNullException.ThrowIfNull(adsSystem);
        adsSystem.SetEligibilityHandler(this);
    }

    internal HasRemoveAdsProviderSystem(Func<bool> hasRemovedAds)
    {
        _hasRemovedAds = hasRemovedAds ?? throw new ArgumentNullException(nameof(hasRemovedAds));
    }

    public bool HasRemoveAds => _hasRemovedAds();

    public bool CanShowInterstitial(string placement) => !HasRemoveAds;

    public bool CanShowRewardedVideo(string placement) => true;

    public bool CanShowBanner(string placement) => !HasRemoveAds;

    private static Func<bool> UserStateOf(IVorrel vorrel)
    {
        ArgumentNullException.ThrowIfNull(vorrel);
        var userState = vorrel.Get<GYUserStateMethods>() ?? throw new ArgumentException("The backend client has no game user-state family.", nameof(vorrel));
        return () => userState.HasRemovedAds;
    }
}
