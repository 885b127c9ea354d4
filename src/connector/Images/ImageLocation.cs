namespace QuellonConnector;

/// <summary>An uploaded picture; its address is carried as data, never opened by the connector.</summary>
public class ImageLocation : Response
{
    public string? imageId { get; set; }

    public string? url { get; set; }
}
