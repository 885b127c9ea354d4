using System.Collections.Generic;
using Glyphora.Platform.Store;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Iap;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Products.Iap;

/// <summary>A real-money product; its store record is asked of the store at each read.</summary>
public sealed record IapProduct(
    string? Id,
    string? NameLocalizationKey,
    VorrelApi.ProductData ServerProduct,
    string? Config,
    string? StoreProductId,
    IReadOnlyCollection<(ICurrency Currency, long Amount)> CurrencyContent,
    (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem,
    IStore IapStore) : IProduct, IRealMoneyProduct
{
    public bool HasConfig => !string.IsNullOrEmpty(Config);

    public StoreProduct? Product => StoreProductId == null ? null : IapStore.GetProduct(StoreProductId);

    IEnumerable<(ICurrency Currency, long Amount)> IProduct.CurrencyContent => CurrencyContent;
}
