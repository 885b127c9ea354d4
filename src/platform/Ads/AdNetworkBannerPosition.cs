namespace Glyphora.Platform.Ads;

/// <summary>Where a banner strip sits in the window.</summary>
public enum AdNetworkBannerPosition
{
    BottomCenter,
    TopCenter,
}
