using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Services.Ads;

/// <summary>Keeps a banner on screen while its object is enabled: shown on enable, hidden on disable.</summary>
public sealed class BannerAd : Component
{
    public AdsService? AdService { get; set; }

    public string PlacementId { get; set; } = string.Empty;

    /// <summary>Changes nothing: the ads library places banners at the bottom.</summary>
    public BannerPosition Position { get; set; }

    protected override void OnEnable() => AdService?.ShowBanner(PlacementId);

    protected override void OnDisable() => AdService?.HideBanner(PlacementId);
}
