using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.Ads;

/// <summary>The interstitial flag for designer-built screens; each model is a snapshot of the flag.</summary>
public sealed class InterstitialFlowService : DataService
{
    [Inject]
    private InterstitialFlowSystem _flowSystem = null!;

    public bool IsInterstitialQueued => _flowSystem.IsInterstitialQueued;

    public void UpdateInterstitialStatus(bool isInterstitialQueued) => _flowSystem.UpdateInterstitialStatus(isInterstitialQueued);

    public override IModel? GetModel() => new InterstitialFlowViewModel { ShouldDisplayInterstitial = _flowSystem.IsInterstitialQueued };
}
