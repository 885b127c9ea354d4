using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The states of the user's data-copy and removal requests; either may be absent.</summary>
public class PrivacyResponse : Response
{
    public DataDumpRequestStatus? dataRequestStatus { get; set; }

    public DataRemovalRequestStatus? dataRemovalStatus { get; set; }

    [JsonIgnore]
    public bool HasDataDumpStatus => dataRequestStatus != null;

    [JsonIgnore]
    public bool HasDataRemovalStatus => dataRemovalStatus != null;
}
