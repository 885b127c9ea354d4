/*
 * Turns the raw commerce catalogue into the product list that purchasing searches. The constructor
 * subscribes to catalogue updates and fills the list once; each later update runs the same
 * refresh. A refresh first indexes the raw products by name and then maps them one at a time,
 * because a bundle's currency content is worked out from the products it names. The mapping
 * helpers signal bad configuration by throwing, and the refresh turns that into a warning and a
 * left-out product. Dispose ends the subscription.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Core.Utils;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Templates;
using Tavro.Economy.Products.Generic;
using Tavro.Economy.Products.Iap;
using VorrelApi;

namespace Tavro.Economy.Products;

/// <summary>
/// Maps the commerce catalogue to the economy's products on every catalogue update: a product with an IAP
/// price is bought with real money, any other with currencies. A product that does not map is logged and
/// left out; the list object stays the same for the provider's lifetime.
/// </summary>
public class ProductDataProvider : IConfiguration<ProductData>, IDisposable
{
    private readonly ICommerceMethods _commerceMethods;
    private readonly ICurrencyApi _currencyApi;
    private readonly IReadOnlyItemTemplates _templates;
    /// <summary>
    /// Cleared and refilled in place, and handed out through Data. An enumeration of Data that is
    /// still running when a refresh changes the list fails with InvalidOperationException, so copy
    /// it before waiting between items.
    /// </summary>
    private readonly List<ProductData> _products = new();
    /// <summary>
    /// Raw catalogue products by exact, case-sensitive name. It also holds products that later fail
    /// to map, so a bundle can still count their wallet content.
    /// </summary>
    private Dictionary<string, VorrelApi.ProductData> _byName = new(StringComparer.Ordinal);

    /// <param name="currencyConfiguration">Not read; the currency API already stands on it.</param>
    /// <param name="templates">The item templates of the inventory side.</param>
    public ProductDataProvider(
        ICommerceMethods commerceMethods,
        IConfiguration<CurrencyData> currencyConfiguration,
        ICurrencyApi currencyApi,
        IReadOnlyItemTemplates templates)
    {
        _commerceMethods = commerceMethods ?? throw new ArgumentNullException(nameof(commerceMethods));
        _currencyApi = currencyApi ?? throw new ArgumentNullException(nameof(currencyApi));
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        _commerceMethods.OnCommerceDataUpdated += RefreshProducts;
        // Fills the list at once, so Data is usable as soon as the constructor returns, without
        // waiting for an update event.
        RefreshProducts();
    }

    public IEnumerable<ProductData> Data => _products;

    public void RefreshProducts()
    {
        _products.Clear();
        var catalogue = _commerceMethods.CommerceData.GetProducts();
        // Must be complete before any mapping starts: a bundle may come before the products it
        // names.
        _byName = new Dictionary<string, VorrelApi.ProductData>(StringComparer.Ordinal);
        var mappable = new List<VorrelApi.ProductData>();
        foreach (var product in catalogue)
        {
            if (product == null || string.IsNullOrEmpty(product.Name))
            {
                CoreLogger.LogWarning("A catalogue product without a name is skipped.");
                continue;
            }

            if (!_byName.TryAdd(product.Name, product))
            {
                CoreLogger.LogWarning("Product " + product.Name + " is in the catalogue twice; the first one is used.");
                continue;
            }

            mappable.Add(product);
        }

        foreach (var product in mappable)
        {
            // One IAP price among several is enough to take the real-money path, where
            // MapToIapProduct then refuses the mix. A product without prices counts as a currency
            // product with an empty price list.
            var isIap = product.Prices.Any(p => p.CurrencyId == VorrelConfig.CurrencyId.IAP);
            // The try surrounds a single product, so one bad configuration doesn't stop the
            // products after it.
            try
            {
                _products.Add(isIap ? MapToIapProduct(product) : MapToGenericProduct(product));
            }
            catch (Exception e)
            {
                CoreLogger.LogWarning("Couldn't map " + product.Name + " to " + (isIap ? nameof(IapProductData) : nameof(GenericProductData)) + ". Ignoring it. " + e);
            }
        }
    }

    public void Dispose()
    {
        // While subscribed, the commerce object keeps a reference to this provider and goes on
        // refreshing it.
        _commerceMethods.OnCommerceDataUpdated -= RefreshProducts;
        GC.SuppressFinalize(this);
    }

    private IapProductData MapToIapProduct(VorrelApi.ProductData product)
    {
        // A product priced in IAP and one currency has two prices, so it throws here and the
        // refresh leaves it out.
        if (product.Prices.Count != 1 || product.Prices[0].CurrencyId != VorrelConfig.CurrencyId.IAP)
        {
            throw new ConfigurationException("IAP Products should have only one price defined as IAP");
        }

        return new IapProductData(product.Name, product.Name, product, product.Config, product.ForeignId, GetAllCurrencyContent(product), GetInventoryItem(product));
    }

    private GenericProductData MapToGenericProduct(VorrelApi.ProductData product)
    {
        var price = product.Prices.Select(p => (GetCurrencyFrom(p.CurrencyId), p.Amount)).ToList();
        return new GenericProductData(product.Name, product.Name, product, product.Config, price, GetAllCurrencyContent(product), GetInventoryItem(product));
    }

    /// <summary>
    /// Lists what one unit pays into wallets: the product's own deposit, or the deposits of a
    /// bundle's entries. Amounts of the same currency stay separate entries and are not added up.
    /// </summary>
    private List<(ICurrency Currency, long Amount)> GetAllCurrencyContent(VorrelApi.ProductData product)
    {
        if (product.HasWalletData && product.HasBundleData)
        {
            throw new ConfigurationException("Bundle " + product.Name + " contains wallet and bundle data which is not allowed for bundles.");
        }

        var content = new List<(ICurrency Currency, long Amount)>();
        if (product.WalletData is { } deposit)
        {
            content.Add((GetCurrencyFrom(deposit.CurrencyId), deposit.Amount));
        }
        else if (product.BundleData is { } bundle)
        {
            foreach (var entry in bundle.Entries)
            {
                if (entry.ProductName == null || !_byName.TryGetValue(entry.ProductName, out var entryProduct))
                {
                    // A missing entry is only logged and skipped; the bundle stays listed with the
                    // content of its other entries.
                    CoreLogger.LogError("Product " + entry.ProductName + " not found in commerce products.");
                    continue;
                }

                // Looks one level deep: an entry that is itself a bundle, or that only grants an
                // item, adds nothing here.
                if (entryProduct.WalletData is { } entryDeposit)
                {
                    // The entry's count multiplies its deposit: three of a product that deposits
                    // 100 give 300.
                    content.Add((GetCurrencyFrom(entryDeposit.CurrencyId), entryDeposit.Amount * entry.Amount));
                }
            }
        }

        return content;
    }

    /// <summary>
    /// An unknown currency throws rather than being skipped, so the whole product drops out of the
    /// list instead of showing an incomplete price or content.
    /// </summary>
    private ICurrency GetCurrencyFrom(VorrelConfig.CurrencyId currencyId) =>
        _currencyApi.Get(currencyId) ?? throw new ConfigurationException("Unrecognized currency " + currencyId);

    private (IReadOnlyItemTemplate ItemTemplate, long Amount)? GetInventoryItem(VorrelApi.ProductData product)
    {
        var deposit = product.ItemDepositConfigData;
        if (deposit == null || string.IsNullOrEmpty(deposit.TemplateName))
        {
            return null;
        }

        // An unknown template name gives null just like a product without an item deposit, so the
        // product stays listed with no item.
        var template = _templates.Templates.FirstOrDefault(t => t.Name == deposit.TemplateName);
        return template == null ? null : (template, deposit.Amount);
    }
}
