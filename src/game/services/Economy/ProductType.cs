/*
 * Sorts products by their price's currency name, as Product.GetProductType decides.
 */
namespace Tavro.Ostrin.Systems.Economy;

public enum ProductType
{
    MicroCurrency = 0,
    InAppCurrency = 1,
    RewardedVideo = 2,
}
