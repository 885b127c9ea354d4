using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>A badge a product's configuration may describe; the shop does not read it.</summary>
public sealed class ShopBadgeConfig
{
    [JsonProperty("Image")]
    public string? Image { get; set; }

    [JsonProperty("Label")]
    public string? Label { get; set; }

    [JsonProperty("BackgroundColor")]
    public string? BackgroundColor { get; set; }
}
