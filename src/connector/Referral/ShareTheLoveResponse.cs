namespace QuellonConnector;

public class ShareTheLoveResponse : Response
{
    /// <summary>The user's share link.</summary>
    public string? link { get; set; }
}
