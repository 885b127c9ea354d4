using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>The advertising network's bypass switch and the highest operating-system version it applies to.</summary>
public sealed class FanIdfaBypassConfig
{
    public const string DefaultMaxIosVersion = "14.4";
    public const string FanIdfaBypassEnabledKey = "FanIdfaBypassEnabled";
    public const string FanIdfaBypassMaxIosVersionKey = "FanIdfaBypassMaxIosVersion";

    [JsonProperty("enabled")]
    public bool enabled { get; set; }

    [JsonProperty("maxIos")]
    public VersionConfig maxIos { get; set; } = new() { version = DefaultMaxIosVersion };
}
