/*
 * Passes a screen's ads requests to the injected IAdsSystem. GetModel builds a new model from the
 * placement's current availability on each call, while the show and hide calls forward their
 * placement unchanged. All of them go through the System property, so a call made before injection
 * throws InvalidOperationException.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Ads;

namespace Tavro.Ostrin.Services.Ads;

/// <summary>Ads for designer-built screens: a placement's rewarded-video availability as a model, and the shows.</summary>
public sealed class AdsService : DataService<RewardedVideoModelParameters>
{
    [Inject]
    private IAdsSystem _adsSystem = null!;

    private IAdsSystem System => _adsSystem ?? throw new InvalidOperationException("The ads service has no ads system yet.");

    public override IModel? GetModel(RewardedVideoModelParameters? modelParameters)
    {
        // Missing parameters or a null placement become an empty name, which is still passed to
        // the ads system for an answer.
        var placement = modelParameters?.Placement ?? string.Empty;
        var availability = System.GetRewardedVideoAvailability(placement);
        return new RewardedVideoAvailabilityModel
        {
            Placement = placement,
            AvailabilityStatus = availability.Status,
            SecondsUntilAvailable = availability.SecondsToAvailable,
        };
    }

    public CachedResultValue<AdsResult> ShowInterstitial(string placement) => System.ShowInterstitial(placement);

    public CachedResultValue<AdsResult> ShowRewardedVideo(string placement) => System.ShowRewardedVideo(placement);

    public void ShowBanner(string placement) => System.ShowBanner(placement);

    public void HideBanner(string placement) => System.HideBanner(placement);
}
