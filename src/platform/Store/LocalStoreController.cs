/*
 * Ties one listener to a LocalStore, keeping the products configured for that listener and passing
 * purchases and confirmations on. Definitions become products in Add, both at construction and
 * when more are fetched later, and each is looked up in the store's catalogue. A purchase by id is
 * resolved here first, so an id that was not configured is answered to the listener without
 * reaching the store.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Glyphora.Platform.Store;

/// <summary>One listener's view of the local store: its configured products and its purchases.</summary>
internal sealed class LocalStoreController : IStoreController, IStoreExtensions
{
    private readonly LocalStore _store;
    private readonly List<StoreProduct> _products = new();

    public LocalStoreController(LocalStore store, IStoreListener listener, IEnumerable<ProductDefinition> products)
    {
        _store = store;
        Listener = listener;
        Add(products);
    }

    public IStoreListener Listener { get; }

    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>
    /// Either id matches, by exact comparison, and the product configured first wins.
    /// </summary>
    public StoreProduct? WithId(string id) => _products.FirstOrDefault(p => p.Definition.Id == id || p.Definition.StoreSpecificId == id);

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);

        // A delivered purchase's record stands for the configured product it was made from.
        var configured = _products.Find(p => p.Definition == product.Definition);
        _store.Purchase(this, configured ?? product);
    }

    public void InitiatePurchase(string productId)
    {
        var product = WithId(productId);
        if (product == null)
        {
            // The failure callback takes a product, so one is built from the bare id, with no
            // metadata; its Consumable type says nothing about the real product.
            Listener.OnPurchaseFailed(
                new StoreProduct(new ProductDefinition(productId, StoreProductType.Consumable), null, false),
                new PurchaseFailureDescription(productId, PurchaseFailureReason.ProductUnavailable, "The product " + productId + " was not configured."));
            return;
        }

        _store.Purchase(this, product);
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        _store.Confirm(product);
    }

    public void FetchAdditionalProducts(IEnumerable<ProductDefinition> products, Action onSuccess, Action<InitializationFailureReason, string?> onFailure)
    {
        ArgumentNullException.ThrowIfNull(products);
        ArgumentNullException.ThrowIfNull(onSuccess);
        Add(products);
        onSuccess();
    }

    public bool Has(StoreProduct product) => _products.Contains(product);

    private void Add(IEnumerable<ProductDefinition> products)
    {
        foreach (var definition in products)
        {
            // A definition whose id is already found is skipped, so the first one stays.
            if (WithId(definition.Id) == null)
            {
                // The catalogue is keyed by the store-specific id. A product it lacks is still
                // added, with null metadata and false as the last argument.
                var metadata = _store.Catalogue.Find(definition.StoreSpecificId);
                _products.Add(new StoreProduct(definition, metadata, metadata != null));
            }
        }
    }
}
