/*
 * Lets a test play the store's part by raising OnPurchaseComplete through Complete. Product
 * lookups answer null, as if the store knew no products. Purchase and restore calls throw, so code
 * that unexpectedly starts one shows up as an exception.
 */
using System;
using Glyphora.Platform.Store;
using QuellonConnector;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Commerce;

/// <summary>A store that only reports the completions a test raises.</summary>
internal sealed class FakeStoreSystem : IStoreSystem
{
    public event Action<bool, StoreProduct?>? OnPurchaseComplete;

    public bool IsInitialised => true;

    /// <summary>
    /// The product is null even on success, so a handler has to work from the flag alone.
    /// </summary>
    public void Complete(bool success) => OnPurchaseComplete?.Invoke(success, null);

    public void InitializePurchasing()
    {
    }

    public StoreProduct? GetEngineProduct(ProductData quellonProduct) => null;

    public CommerceProduct? GetCommerceProduct(StoreProduct engineProduct) => null;

    public void PurchaseProduct(string productId) => throw new NotSupportedException();

    public void PurchaseProduct(ProductData product) => throw new NotSupportedException();

    public void OnPurchaseSuccess(StoreProduct engineProduct, CommerceProduct quellonProduct) => throw new NotSupportedException();

    public void RestorePurchases(Action<bool>? onRestoreCallback) => throw new NotSupportedException();
}
