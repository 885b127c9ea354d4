namespace Tavro.Ostrin.Services.Ads;

/// <summary>Where a banner sits; the ads library fixes it at the bottom.</summary>
public enum BannerPosition
{
    Bottom = 0,
}
