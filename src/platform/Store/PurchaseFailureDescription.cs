/*
 * Pairs a failed purchase's product id with its reason and message.
 */
namespace Glyphora.Platform.Store;

public sealed record PurchaseFailureDescription(string ProductId, PurchaseFailureReason Reason, string Message);
