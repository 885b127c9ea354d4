/*
 * Builds CommerceProduct records for tests. The specialised builders start from Product, then
 * overwrite its type and fill in the fields their kind needs, while WithItem adds an item to a
 * product that already exists.
 */
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>Catalogue products as the backend sends them.</summary>
internal static class Catalogue
{
    public static CommercePrice Price(VorrelConfig.CurrencyId currency, long amount) => new() { currency = (int)currency, amount = amount };

    /// <summary>
    /// Leaves foreignId unset, which keeps the product from being offered in the store.
    /// </summary>
    public static CommerceProduct Product(string name, params CommercePrice[] prices) => new()
    {
        name = name,
        type = (int)ProductType.Consumable,
        prices = prices.ToList(),
    };

    public static CommerceProduct Deposit(string name, VorrelConfig.CurrencyId currency, long amount, params CommercePrice[] prices)
    {
        var product = Product(name, prices);
        product.type = (int)ProductType.WalletDeposit;
        // Price serves here as the amount credited, not as a cost; what the deposit costs is in
        // prices.
        product.walletAmount = Price(currency, amount);
        return product;
    }

    public static CommerceProduct Bundle(string name, CommercePrice[] prices, params (string Product, int Amount)[] entries)
    {
        var product = Product(name, prices);
        product.type = (int)ProductType.Bundle;
        product.bundleConfig = new CommerceBundleConfig
        {
            bundleEntries = entries.Select(e => new CommerceBundleConfigEntry { productName = e.Product, amount = e.Amount }).ToList(),
        };
        return product;
    }

    /// <summary>
    /// Changes the given product and returns the same instance, so calls can be chained.
    /// </summary>
    public static CommerceProduct WithItem(this CommerceProduct product, string template, long amount)
    {
        product.inventoryItemConfig = new InventoryItemConfig { templateName = template, amount = amount };
        return product;
    }

    /// <summary>
    /// The default type is WalletDeposit, but walletAmount stays unset; use Deposit where the
    /// credited amount matters.
    /// </summary>
    public static CommerceProduct Iap(string name, string foreignId, ProductType type = ProductType.WalletDeposit)
    {
        var product = Product(name, Price(VorrelConfig.CurrencyId.IAP, 1));
        product.foreignId = foreignId;
        product.type = (int)type;
        return product;
    }

    public static List<CommerceProduct> List(params CommerceProduct[] products) => products.ToList();
}
