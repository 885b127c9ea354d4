namespace QuellonConnector;

[API("commerce/getBalance", queueId = "commerce", description = "Reads the user's wallet of one currency.")]
public class RequestGetBalance : Request<CommerceWallet>
{
    /// <summary>The currency id as decimal text.</summary>
    public string? currency { get; set; }

    /// <summary>The balance the client shows.</summary>
    public int localAmount { get; set; }
}
