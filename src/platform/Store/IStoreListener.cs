namespace Glyphora.Platform.Store;

/// <summary>The store's callbacks to an app.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(InitializationFailureReason reason, string? message);

    /// <summary>A paid purchase; answer <see cref="PurchaseProcessingResult.Pending"/> to keep it until it is confirmed.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription);
}
