namespace QuellonConnector;

[API("sharethelove/attributeInstallation", requiresLogin = true, persisted = false, description = "client controlled installation attribution")]
public class CreateInstallationAttributionRequest : Request<Response>
{
    /// <summary>The link the installation came through.</summary>
    public string? linkReference { get; set; }

    /// <summary>Asks the server to make the new user and the link's owner friends.</summary>
    public bool beFriends { get; set; }
}
