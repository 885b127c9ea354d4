using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>Makes a product an offer product: the name of the regular product it stands for while that one is on offer.</summary>
public sealed class LegacyOfferConfig
{
    [JsonProperty("ReplacementSku")]
    public string? ReplacementSku { get; set; }
}
