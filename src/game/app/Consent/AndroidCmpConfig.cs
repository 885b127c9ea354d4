using Newtonsoft.Json;

namespace Tavro.Glyphora;

/// <summary>The remote client setting "AndroidCMP": whether start-up asks for consent.</summary>
public sealed class AndroidCmpConfig
{
    public const string SettingKey = "AndroidCMP";

    [JsonProperty("isEnabled")]
    public bool IsEnabled { get; set; }
}
