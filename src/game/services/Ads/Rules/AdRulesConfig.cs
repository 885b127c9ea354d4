using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Systems.Ads;

/// <summary>The client setting "OstrinAdConfig": the rules of each ad type; a missing list counts as empty.</summary>
public class AdRulesConfig
{
    public const string SettingKey = "OstrinAdConfig";

    [JsonProperty("Interstitials")]
    public List<AdRule>? Interstitials { get; set; }

    [JsonProperty("RewardedVideos")]
    public List<AdRule>? RewardedVideos { get; set; }

    /// <summary>Only <see cref="AdRule.Enabled"/> is used for banners.</summary>
    [JsonProperty("Banners")]
    public List<AdRule>? Banners { get; set; }
}
