using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>One text of the remote prompt configuration and the culture it is for ("en-us", "pt-br", ...).</summary>
public sealed class LocalisationConfig
{
    [JsonProperty("language")]
    public string? language { get; set; }

    [JsonProperty("value")]
    public string? value { get; set; }

    public Language GetLanguage() => CultureName.GetLanguage(language);
}
