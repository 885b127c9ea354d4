/*
 * Holds the mapped catalogue data of a real-money product, without a store, until ToIapProduct
 * joins it to one.
 */
using System.Collections.Generic;
using Tavro.Economy.Currencies;
using Tavro.Economy.Iap;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Products.Iap;

/// <summary>A product bought with real money; the store product id is the catalogue product's foreign id.</summary>
public sealed record IapProductData(
    string? Id,
    string? NameLocalizationKey,
    VorrelApi.ProductData ServerProduct,
    string? Config,
    string? StoreProductId,
    IReadOnlyCollection<(ICurrency Currency, long Amount)> CurrencyContent,
    (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem)
    : ProductData(Id, NameLocalizationKey, ServerProduct, Config)
{
    /// <summary>
    /// Get-only, so a with expression can't replace it, unlike the positional members such as
    /// StoreProductId.
    /// </summary>
    public override IReadOnlyCollection<(ICurrency Currency, long Amount)> CurrencyContent { get; } = CurrencyContent;

    public override (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem { get; } = InventoryItem;

    /// <summary>
    /// The store comes in only here, so the catalogue mapping needs no store. PurchasingApi passes
    /// its own and keeps the product it gets back.
    /// </summary>
    public IapProduct ToIapProduct(IStore store) =>
        new(Id, NameLocalizationKey, ServerProduct, Config, StoreProductId, CurrencyContent, InventoryItem, store);
}
