using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.Ads;

/// <summary>A snapshot of the interstitial flag for a screen.</summary>
public sealed class InterstitialFlowViewModel : Model
{
    private bool _shouldDisplayInterstitial;

    public bool ShouldDisplayInterstitial
    {
        get => _shouldDisplayInterstitial;
        set => SetField(ref _shouldDisplayInterstitial, value, nameof(ShouldDisplayInterstitial));
    }
}
