using Glyphora.Platform.Mathematics;

namespace Glyphora.Platform.Ads;

/// <summary>The network's own source until the game hands in its content: the game's name on a plain card.</summary>
public sealed class PlainHouseAds : IHouseAdSource
{
    public HouseAdTexts Texts { get; } = new();

    public HouseAdLook Look { get; } = new();

    public HouseAdCreative CreativeFor(AdNetworkFormat format) =>
        new("plain", "Glyphora", "Pictures and words, a new puzzle every day.", null, Color.FromHex("#EFE3CD"));
}
