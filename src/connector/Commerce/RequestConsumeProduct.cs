namespace QuellonConnector;

[API("commerce/consumeProduct", queueId = "commerce", description = "Consumes an owned product.")]
public class RequestConsumeProduct : Request<WalletAndInventoryUpdateResponse>
{
    public string? productName { get; set; }

    public int numberOfProducts { get; set; }

    /// <summary>The currency id as a number, unlike the other commerce requests.</summary>
    public int currency { get; set; }
}
