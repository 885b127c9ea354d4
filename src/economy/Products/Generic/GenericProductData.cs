/*
 * Holds the mapped catalogue data of a currency-bought product until PurchasingApi first needs it
 * and has ToGenericProduct build the product callers see.
 */
using System.Collections.Generic;
using Tavro.Economy.Currencies;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Products.Generic;

/// <summary>A product bought with in-game currencies; <see cref="Price"/> is one unit's price, one entry per backend price.</summary>
public sealed record GenericProductData(
    string? Id,
    string? NameLocalizationKey,
    VorrelApi.ProductData ServerProduct,
    string? Config,
    IReadOnlyCollection<(ICurrency Currency, long Amount)> Price,
    IReadOnlyCollection<(ICurrency Currency, long Amount)> CurrencyContent,
    (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem)
    : ProductData(Id, NameLocalizationKey, ServerProduct, Config)
{
    public override IReadOnlyCollection<(ICurrency Currency, long Amount)> CurrencyContent { get; } = CurrencyContent;

    public override (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem { get; } = InventoryItem;

    /// <summary>
    /// Price and CurrencyContent change places here: this record takes Price first, GenericProduct
    /// takes CurrencyContent first. Both have the same type, so a swapped pair would still compile.
    /// </summary>
    public GenericProduct ToGenericProduct() => new(Id, NameLocalizationKey, ServerProduct, Config, CurrencyContent, Price, InventoryItem);
}
