/*
 * Pairs a subscribed product with its state: whether it is active, renews itself or awaits
 * payment, and its expiry.
 */
namespace QuellonConnector;

public class CommerceSubscription : Response
{
    public int applicationId { get; set; }

    public CommerceProduct? product { get; set; }

    public bool active { get; set; }

    public bool autoRenewing { get; set; }

    public long expiresInUtc { get; set; }

    public bool paymentPending { get; set; }
}
