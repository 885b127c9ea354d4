/*
 * Lets callers that hold an IProduct use the id-based IPurchasingApi; only the product's id is
 * passed on.
 */
using System;
using System.Threading.Tasks;
using QuellonConnector;
using Tavro.Economy.Products;

namespace Tavro.Economy.Purchasing;

public static class PurchasingApiExtensions
{
    /// <summary>
    /// Null arguments throw at the call itself and don't become a PurchaseResult. On a variable
    /// typed PurchasingApi, the class's own overload is chosen instead.
    /// </summary>
    public static Task<PurchaseResult> Purchase(this IPurchasingApi api, IProduct product, long amount, TrackVars? trackVars)
    {
        ArgumentNullException.ThrowIfNull(api);
        ArgumentNullException.ThrowIfNull(product);
        return api.Purchase(product.Id!, amount, trackVars);
    }

    public static bool CanBePurchased(this IPurchasingApi api, IProduct product, long amount)
    {
        ArgumentNullException.ThrowIfNull(api);
        ArgumentNullException.ThrowIfNull(product);
        return api.CanBePurchased(product.Id!, amount);
    }
}
