/*
 * Passes each store call of a screen on to the injected store system and keeps no purchase state
 * of its own. The system has to be injected first: until then IsInitialised answers false, while
 * the other members throw.
 */
using System;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Store;
using QuellonConnector;
using Tavro.Ostrin.Framework.Data;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The store for designer-built screens: every operation goes to the store system.</summary>
public sealed class GlyphoraStoreService : ServiceBase, IStoreSystem
{
    [Inject]
    private IStoreSystem _system = null!;

    /// <summary>
    /// Handlers are attached to the system's own event, so purchases started elsewhere reach them
    /// too. Subscribing before the injection throws.
    /// </summary>
    public event Action<bool, StoreProduct?>? OnPurchaseComplete
    {
        add => System.OnPurchaseComplete += value;
        remove => System.OnPurchaseComplete -= value;
    }

    /// <summary>
    /// Reads the field rather than the throwing property, so a screen can poll it before the
    /// injection has happened.
    /// </summary>
    public bool IsInitialised => _system?.IsInitialised ?? false;

    private IStoreSystem System => _system ?? throw new InvalidOperationException("The store service has no store system yet.");

    public void InitializePurchasing() => System.InitializePurchasing();

    public StoreProduct? GetEngineProduct(ProductData quellonProduct) => System.GetEngineProduct(quellonProduct);

    public CommerceProduct? GetCommerceProduct(StoreProduct engineProduct) => System.GetCommerceProduct(engineProduct);

    public void PurchaseProduct(string productId) => System.PurchaseProduct(productId);

    public void PurchaseProduct(ProductData product) => System.PurchaseProduct(product);

    public void OnPurchaseSuccess(StoreProduct engineProduct, CommerceProduct quellonProduct) => System.OnPurchaseSuccess(engineProduct, quellonProduct);

    public void RestorePurchases(Action<bool>? onRestoreCallback) => System.RestorePurchases(onRestoreCallback);
}
