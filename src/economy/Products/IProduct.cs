/*
 * Describes what a product is and grants but not how it is paid for; PurchasingApi reads that from
 * IVirtualCurrencyProduct or IRealMoneyProduct on the same object.
 */
using System.Collections.Generic;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Products;

public interface IProduct : IConfigurable
{
    string? Id { get; }

    string? NameLocalizationKey { get; }

    VorrelApi.ProductData ServerProduct { get; }

    IEnumerable<(ICurrency Currency, long Amount)> CurrencyContent { get; }

    (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem { get; }
}
