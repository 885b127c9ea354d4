using System;
using System.Threading.Tasks;
using QuellonConnector;
using Tavro.Economy.Products;

namespace Tavro.Economy.Purchasing;

/// <summary>The one way to buy a product; <see cref="Purchase"/> never throws and reports every outcome.</summary>
public interface IPurchasingApi
{
    /// <summary>The class registered for this interface.</summary>
    static Type DefaultImpl => typeof(PurchasingApi);

    Task<PurchaseResult> Purchase(string productId, long amount, TrackVars? trackVars);

    IProduct GetProductById(string productId);

    IProduct GetProductByName(string name);

    bool CanBePurchased(string productId, long amount);
}
