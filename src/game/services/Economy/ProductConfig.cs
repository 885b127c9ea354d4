namespace Tavro.Ostrin.Systems.Economy;

/// <summary>A product's configuration text, decoded.</summary>
public sealed class ProductConfig
{
    public string? AssetType { get; set; }

    public string? AssetId { get; set; }

    /// <summary>The rewarded-video placement of a rewarded-video product.</summary>
    public string? PlacementId { get; set; }
}
