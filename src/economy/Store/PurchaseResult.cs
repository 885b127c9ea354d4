using Glyphora.Platform.Store;

namespace Tavro.Economy.Iap;

/// <summary>
/// How a store purchase ended. <see cref="ErrorMessage"/> is null for refusals made before the store was
/// asked, else the store's message (empty when it gave none).
/// </summary>
public readonly record struct PurchaseResult(bool Success, PurchaseError Error, string? ErrorMessage, StoreProduct? StoreProduct, string? Receipt)
{
    /// <summary>The receipt is never shown.</summary>
    public override string ToString() => "PurchaseResult { Success = " + Success + ", Error = " + Error + ", ErrorMessage = " + ErrorMessage + ", StoreProduct = " + StoreProduct + " }";
}
