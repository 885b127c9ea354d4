using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One command for a room's game engine.</summary>
public class EngineCommand
{
    /// <summary>A payload given as a dictionary, in text form.</summary>
    [JsonProperty("dictionaryPayload")]
    public string? genericPayload { get; set; }

    /// <summary>A payload given as bytes, in text form.</summary>
    [JsonProperty("bytePayload")]
    public string? payload { get; set; }

    public string? command { get; set; }
}
