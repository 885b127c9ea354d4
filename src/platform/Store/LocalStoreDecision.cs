namespace Glyphora.Platform.Store;

/// <summary>The player's answer to a purchase: bought, cancelled, or declined by the store with a reason.</summary>
public sealed record LocalStoreDecision(bool Approved, PurchaseFailureReason Reason, string Message)
{
    public static LocalStoreDecision Approve { get; } = new(true, PurchaseFailureReason.Unknown, string.Empty);

    public static LocalStoreDecision Cancel { get; } = new(false, PurchaseFailureReason.UserCancelled, "The player cancelled the purchase.");

    public static LocalStoreDecision Decline(PurchaseFailureReason reason, string message) => new(false, reason, message);
}
