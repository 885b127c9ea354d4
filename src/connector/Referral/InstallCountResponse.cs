namespace QuellonConnector;

public class InstallCountResponse : Response
{
    /// <summary>Installations attributed to the user's links.</summary>
    public long installCount { get; set; }
}
