/*
 * Trades a receipt and its transaction id for a SessionUser whose password feeds the login request
 * that follows.
 */
namespace QuellonConnector;

[API("user/subscriptionLogin", requiresLogin = false, description = "Finds the player of a subscription receipt; the caller then logs in with the password it returns.")]
public class RequestSubscriptionLogin : Request<SessionUser>
{
    public string? subscriptionTransactionId { get; set; }

    public string? subscriptionReceipt { get; set; }
}
