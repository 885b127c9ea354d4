using System;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Services;

/// <summary>Products for designer-built screens, a new model per request, and the three ways to buy, forwarded.</summary>
public sealed class EconomyService : DataService<ProductModelParameters>
{
    [Inject]
    private IEconomySystem _economySystem = null!;

    private IEconomySystem System => _economySystem ?? throw new InvalidOperationException("The economy service has no economy system yet.");

    /// <summary>None for a product the catalogue does not hold.</summary>
    public override IModel? GetModel(ProductModelParameters? modelParameters)
    {
        ArgumentNullException.ThrowIfNull(modelParameters);
        return System.GetProduct(modelParameters.ProductId) is { } product ? new ProductModel(product) : null;
    }

    public PurchaseResultStatus PurchaseProduct(string productId, Price? price = null) => System.PurchaseProduct(productId, price);

    public IPromise<PurchaseResultStatus> PurchaseIapProduct(string productId) => System.PurchaseIapProduct(productId);

    public IPromise<PurchaseResultStatus> PurchaseRewardedVideoProduct(string productId) => System.PurchaseRewardedVideoProduct(productId);
}
