using Newtonsoft.Json;

namespace Glyphora.Platform.Localisation;

/// <summary>One language of "texts/languages.json": its code and whether the game offers it.</summary>
public sealed class LanguageEntry
{
    [JsonProperty("code", Required = Required.Always)]
    public string Code { get; set; } = string.Empty;

    [JsonProperty("enabled")]
    public bool Enabled { get; set; }
}
