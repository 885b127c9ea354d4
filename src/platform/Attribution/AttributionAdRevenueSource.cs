namespace Glyphora.Platform.Attribution;

/// <summary>The attribution layer's names for the mediation layers revenue comes through.</summary>
public static class AttributionAdRevenueSource
{
    /// <summary>The local ad network of <see cref="Glyphora.Platform.Ads.LocalAdNetwork"/>.</summary>
    public const string LocalAdNetwork = "local_ad_network";
}
