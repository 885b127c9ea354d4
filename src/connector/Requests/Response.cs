namespace QuellonConnector;

/// <summary>Base of the answers.</summary>
public class Response
{
    public string? status { get; set; }
}
