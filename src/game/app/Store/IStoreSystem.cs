using System;
using Glyphora.Platform.Store;
using QuellonConnector;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The game's in-app store: real-money products bought in the app store and registered at the backend.</summary>
public interface IStoreSystem
{
    bool IsInitialised { get; }

    void InitializePurchasing();

    /// <summary>Every purchase ends here once: true after the backend registered it, false on any failure.</summary>
    event Action<bool, StoreProduct?>? OnPurchaseComplete;

    StoreProduct? GetEngineProduct(ProductData quellonProduct);

    CommerceProduct? GetCommerceProduct(StoreProduct engineProduct);

    void PurchaseProduct(string productId);

    void PurchaseProduct(ProductData product);

    void OnPurchaseSuccess(StoreProduct engineProduct, CommerceProduct quellonProduct);

    void RestorePurchases(Action<bool>? onRestoreCallback);
}
