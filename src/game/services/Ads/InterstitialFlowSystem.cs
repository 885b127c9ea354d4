namespace Tavro.Glyphora.Ads;

/// <summary>Whether an interstitial waits for the next suitable moment of the game's flow; memory only, false at launch.</summary>
public sealed class InterstitialFlowSystem
{
    public bool IsInterstitialQueued { get; private set; }

    public void UpdateInterstitialStatus(bool isInterstitialQueued) => IsInterstitialQueued = isInterstitialQueued;
}
