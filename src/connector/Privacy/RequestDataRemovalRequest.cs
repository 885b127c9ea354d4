namespace QuellonConnector;

[API("privacy/requestDataRemoval", requiresLogin = true, description = "Request to be forgotten")]
public class RequestDataRemovalRequest : Request<PrivacyResponse>
{
    /// <summary>The address the user entered in the privacy centre.</summary>
    public string? email { get; set; }
}
