using Newtonsoft.Json;

namespace VorrelApi;

/// <summary>The stored referral record: the player's share link, a bare link reference and the installs attributed to the player.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ShareTheLoveData
{
    [JsonProperty("_link")]
    private string? _link;

    [JsonProperty("_linkReference")]
    private string? _linkReference;

    [JsonProperty("_installCount")]
    private long _installCount;

    public string? Link
    {
        get => _link;
        set => _link = value;
    }

    public string? LinkReference
    {
        get => _linkReference;
        set => _linkReference = value;
    }

    public long InstallCount
    {
        get => _installCount;
        set => _installCount = value;
    }
}
