using Newtonsoft.Json;

namespace Tavro.Ostrin.Systems.Ads;

/// <summary>One remote ad rule; without a placement it is the global rule of its list. -1 means "none".</summary>
public class AdRule
{
    [JsonProperty("Placement")]
    public string? Placement { get; set; }

    [JsonProperty("Enabled")]
    public bool Enabled { get; set; } = true;

    [JsonProperty("PacingInSeconds")]
    public int PacingInSeconds { get; set; } = -1;

    /// <summary>When not -1 it wins over <see cref="PacingInSeconds"/>.</summary>
    [JsonProperty("PacingInMinutes")]
    public int PacingInMinutes { get; set; } = -1;

    [JsonProperty("MaxPerDay")]
    public int MaxPerDay { get; set; } = -1;
}
