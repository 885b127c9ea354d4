using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>A catalogue product's shop configuration, read from its configuration text by member name.</summary>
public sealed class LegacyProductConfig
{
    /// <summary>Not read by the shop.</summary>
    [JsonProperty("Label")]
    public string? Label { get; set; }

    [JsonProperty("SpriteName")]
    public string? SpriteName { get; set; }

    [JsonProperty("MostPopular")]
    public bool MostPopular { get; set; }

    /// <summary>Buying the product switches the ad-free mode on.</summary>
    [JsonProperty("RemoveAds")]
    public bool RemoveAds { get; set; }

    /// <summary>Not read by the shop.</summary>
    [JsonProperty("BadgeConfig")]
    public ShopBadgeConfig? BadgeConfig { get; set; }

    [JsonProperty("OfferConfig")]
    public LegacyOfferConfig? OfferConfig { get; set; }
}
