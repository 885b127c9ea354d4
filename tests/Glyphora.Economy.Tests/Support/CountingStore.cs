/*
 * Wraps another store, forwards product lookups, purchases and confirmations to it, and lists the
 * transaction id of each confirmation it passes on.
 */
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Store;
using Tavro.Economy.Iap;

namespace Glyphora.Economy.Tests.Support;

/// <summary>The store listener, noting each confirmation; with <see cref="Stopped"/> the game "stops" before confirming.</summary>
internal sealed class CountingStore : IStore
{
    private readonly IStore _inner;

    public CountingStore(IStore inner)
    {
        _inner = inner;
    }

    public bool Stopped { get; set; }

    public List<string?> Confirmed { get; } = new();

    public StoreProduct? GetProduct(string productId) => _inner.GetProduct(productId);

    public Task<PurchaseResult> Purchase(string productId) => _inner.Purchase(productId);

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        // While stopped, a confirmation is neither listed nor forwarded, so the inner store still
        // sees the purchase as unconfirmed; lookups and purchases keep working.
        if (Stopped)
        {
            return;
        }

        Confirmed.Add(product.TransactionId);
        _inner.ConfirmPendingPurchase(product);
    }
}
