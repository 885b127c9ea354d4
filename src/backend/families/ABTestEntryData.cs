using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>One experiment the player takes part in, with the group it falls into.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ABTestEntryData
{
    [JsonProperty("_data")]
    private string? _data;

    [JsonProperty("_group")]
    private string? _group;

    [JsonProperty("_name")]
    private string? _name;

    public ABTestEntryData()
    {
    }

    public ABTestEntryData(ABTest test)
    {
        _data = test?.data;
        _group = test?.group;
        _name = test?.name;
    }

    public string? Data => _data;

    public string? Group => _group;

    public string? Name => _name;
}
