namespace QuellonConnector;

public class ShareTheLoveLinkReferenceResponse : Response
{
    /// <summary>A reference to a share link, without the full link.</summary>
    public string? linkReference { get; set; }
}
