using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Ads;

namespace Tavro.Ostrin.Services.Ads;

/// <summary>
/// Shows a rewarded video at the placement of parameter 0 and finishes with how it ended: Rewarded when it ran
/// to its end, Closed when it was closed early or failed to show, Failed at once when the show was refused.
/// </summary>
public sealed class ShowRewardedVideoAction : ControllerAction<AdsResultState>
{
    public AdsService? AdsService { get; set; }

    [ActionParameter("PlacementID", typeof(string))]
    public override async Task<AdsResultState> Execute(ActionParameters parameters, Context context)
    {
        var service = AdsService ?? throw new InvalidOperationException("ShowRewardedVideoAction has no ads service.");
        var show = service.ShowRewardedVideo(parameters.GetString(0) ?? string.Empty);
        if (show.CachedResult?.State == AdsResultState.Failed)
        {
            return AdsResultState.Failed;
        }

        var result = await RSGPromiseUtils.ToUniTask(show.Result);
        return result?.State ?? AdsResultState.Closed;
    }
}
