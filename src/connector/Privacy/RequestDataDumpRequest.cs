namespace QuellonConnector;

[API("privacy/requestDataDump", requiresLogin = true, description = "Request a data dump")]
public class RequestDataDumpRequest : Request<PrivacyResponse>
{
    /// <summary>The address the user entered in the privacy centre.</summary>
    public string? email { get; set; }
}
