/*
 * Carries a real-money product together with the store it is sold in, so that its store record can
 * be looked up whenever it is read.
 */
using System.Collections.Generic;
using System.Text;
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

    /// <summary>
    /// Without a store product id the store is not asked at all. Two reads may differ, because
    /// nothing is kept between them.
    /// </summary>
    public StoreProduct? Product => StoreProductId == null ? null : IapStore.GetProduct(StoreProductId);

    IEnumerable<(ICurrency Currency, long Amount)> IProduct.CurrencyContent => CurrencyContent;

    /// <summary>
    /// Replaces the record's generated member printing, which ToString calls, and leaves IapStore
    /// out of the text. A property added to the record shows up in ToString only if it is appended
    /// here too. Printing Product queries the store.
    /// </summary>
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Id = ").Append(Id)
            .Append(", NameLocalizationKey = ").Append(NameLocalizationKey)
            .Append(", ServerProduct = ").Append(ServerProduct)
            .Append(", Config = ").Append(Config)
            .Append(", StoreProductId = ").Append(StoreProductId)
            .Append(", CurrencyContent = ").Append(CurrencyContent)
            .Append(", InventoryItem = ").Append(InventoryItem)
            .Append(", HasConfig = ").Append(HasConfig)
            .Append(", Product = ").Append(Product);
        // True tells the record's ToString that members were written, so it puts a space before
        // the closing brace.
        return true;
    }
}
