/*
 * Wraps the purchased product, which is set once at construction.
 */
namespace Glyphora.Platform.Store;

public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(StoreProduct purchasedProduct)
    {
        PurchasedProduct = purchasedProduct;
    }

    public StoreProduct PurchasedProduct { get; }
}
