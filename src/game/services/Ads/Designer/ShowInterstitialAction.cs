using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Ads;

namespace Tavro.Ostrin.Services.Ads;

/// <summary>
/// Shows an interstitial at the placement of parameter 0 and finishes with how it ended; a refused show
/// finishes with Failed at once. A value component in parameter 1 holding false skips the ad (Closed).
/// </summary>
public sealed class ShowInterstitialAction : ControllerAction<AdsResultState>
{
    public AdsService? AdsService { get; set; }

    [ActionParameter("PlacementID", typeof(string))]
    [ActionParameter("Active", typeof(ValueComponent))]
    public override async Task<AdsResultState> Execute(ActionParameters parameters, Context context)
    {
        var service = AdsService ?? throw new InvalidOperationException("ShowInterstitialAction has no ads service.");
        var placement = parameters.GetString(0) ?? string.Empty;
        var active = parameters.Count > 1 ? parameters.GetOptionalObject<ValueComponent>(1) : null;
        if (active != null && !active.GetValueAs<bool>())
        {
            return AdsResultState.Closed;
        }

        var show = service.ShowInterstitial(placement);
        if (show.CachedResult?.State == AdsResultState.Failed)
        {
            return AdsResultState.Failed;
        }

        var result = await RSGPromiseUtils.ToUniTask(show.Result);
        return result?.State ?? AdsResultState.Closed;
    }
}
