namespace QuellonConnector;

public class StartPayoutResponse : Response
{
    public string? transactionId;

    /// <summary>An address for the user to open; carried as data, never opened by the connector.</summary>
    public string? endUserUrl;

    /// <summary>The outcome as the server names it.</summary>
    public string? result;
}
