/*
 * Carries a currency-bought product as GenericProductData.ToGenericProduct builds it; implementing
 * IVirtualCurrencyProduct is what sends it down the currency path in PurchasingApi.
 */
using System.Collections.Generic;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Products.Generic;

public sealed record GenericProduct(
    string? Id,
    string? NameLocalizationKey,
    VorrelApi.ProductData ServerProduct,
    string? Config,
    IReadOnlyCollection<(ICurrency Currency, long Amount)> CurrencyContent,
    IReadOnlyCollection<(ICurrency Currency, long Amount)> Price,
    (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem) : IProduct, IVirtualCurrencyProduct
{
    public bool HasConfig => !string.IsNullOrEmpty(Config);

    /// <summary>
    /// Explicit, because the interface asks for IEnumerable while the record's property is a
    /// read-only collection, and C# accepts only an exact type match.
    /// </summary>
    IEnumerable<(ICurrency Currency, long Amount)> IProduct.CurrencyContent => CurrencyContent;

    IEnumerable<(ICurrency Currency, long Amount)> IVirtualCurrencyProduct.Price => Price;
}
