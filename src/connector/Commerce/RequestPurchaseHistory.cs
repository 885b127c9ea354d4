/*
 * Asks for the purchase history without adding fields of its own.
 */
namespace QuellonConnector;

[API("crosspromo/purchaseHistory", queueId = "commerce", description = "Reads the player's purchase history.")]
public class RequestPurchaseHistory : Request<PurchaseHistory>
{
}
