namespace Glyphora.Platform.Ads;

/// <summary>The three kinds of ad the local network serves.</summary>
public enum AdNetworkFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
