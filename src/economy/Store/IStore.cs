using System;
using System.Threading.Tasks;
using Glyphora.Platform.Store;

namespace Tavro.Economy.Iap;

/// <summary>The app store as purchasing sees it: one store purchase at a time, confirmed after registration.</summary>
public interface IStore
{
    /// <summary>The class registered for this interface.</summary>
    static Type DefaultImpl => typeof(StoreListener);

    StoreProduct? GetProduct(string productId);

    Task<PurchaseResult> Purchase(string productId);

    void ConfirmPendingPurchase(StoreProduct product);
}
