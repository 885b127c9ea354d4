/*
 * Turns a bound product into one purchase call on the economy service and returns that call's
 * status. Execute checks the service first, then reads the product, then picks the call by product
 * type. A currency purchase answers at once, while the in-app and rewarded-video purchases are
 * awaited.
 */
using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Services;

/// <summary>
/// Buys the product held by the value component of parameter 0 the way its price asks for; the status's
/// name ("Succeeded", "Failed", "PartialProgress") selects the branch that follows.
/// </summary>
public sealed class PurchaseProductAction : ControllerAction<PurchaseResultStatus>
{
    public EconomyService? EconomyService { get; set; }

    [ActionParameter("Product", typeof(ValueComponent))]
    public override async Task<PurchaseResultStatus> Execute(ActionParameters parameters, Context context)
    {
        var service = EconomyService ?? throw new InvalidOperationException("The purchase action has no economy service.");
        // A missing component and a component without a product end in the same exception.
        var product = parameters.GetObject<ValueComponent>(0)?.GetValueAs<Product>()
                      ?? throw new InvalidOperationException("The purchase action's parameter 0 holds no product.");
        // A currency product passes its own price only when it supports a dynamic one; otherwise
        // null goes along, the same as leaving the argument out. A type outside these three throws
        // instead of returning Failed.
        return product.GetProductType() switch
        {
            ProductType.MicroCurrency => service.PurchaseProduct(product.ProductId, product.SupportsDynamicPrice() ? product.Price : null),
            ProductType.InAppCurrency => await RSGPromiseUtils.ToUniTask(service.PurchaseIapProduct(product.ProductId)),
            ProductType.RewardedVideo => await RSGPromiseUtils.ToUniTask(service.PurchaseRewardedVideoProduct(product.ProductId)),
            var other => throw new ArgumentOutOfRangeException(nameof(parameters), other, "The product's type is not one that can be bought."),
        };
    }
}
