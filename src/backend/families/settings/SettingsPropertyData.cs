using Newtonsoft.Json;

namespace VorrelApi;

/// <summary>One remote client property: its key and its value as JSON text.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SettingsPropertyData
{
    [JsonProperty("_key")]
    private string? _key;

    [JsonProperty("_value")]
    private string? _value;

    [JsonConstructor]
    public SettingsPropertyData()
    {
    }

    public SettingsPropertyData(string? key, string? value)
    {
        _key = key;
        _value = value;
    }

    public string? Key => _key;

    public string? Value => _value;
}
