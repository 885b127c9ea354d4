/*
 * Checks how catalogue products become typed product data. The constructor wires a provider to
 * fake commerce, currency settings and item templates; a test then sets a catalogue and reads
 * Data, which must reflect it. A product priced in the IAP currency is mapped to store data and
 * others to generic data, while a product that breaks a rule is dropped with a log line and leaves
 * the rest in place. Log capture runs for the whole test because the reason for a dropped product
 * is visible nowhere else.
 */
using System;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Currency;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Tavro.Economy.Currencies;
using Tavro.Economy.Products;
using Tavro.Economy.Products.Generic;
using Tavro.Economy.Products.Iap;
using VorrelApi;
using static Glyphora.Economy.Tests.Support.Catalogue;

namespace Glyphora.Economy.Tests.Products;

public sealed class ProductDataProviderTests : IDisposable
{
    private readonly BackendContext _context = new();
    private readonly FakeSettings _settings = new();
    private readonly FakeCommerce _commerce = new();
    private readonly TemplateList _templates = new();
    /// <summary>
    /// Field initializers run in the order written and before the constructor body, so lines logged
    /// during setup are captured too.
    /// </summary>
    private readonly LogCapture _log = EngineLog.BeginCapture();
    private readonly CurrencyApi _currencies;
    private readonly ProductDataProvider _provider;

    /// <summary>
    /// The currency settings are stored before the currency provider is built on them. The last
    /// entry is named gold, not Star, and the starry product further down depends on that.
    /// </summary>
    public ProductDataProviderTests()
    {
        _settings.Store((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(
            CurrencyTests.Entry("Coin", 1), CurrencyTests.Entry("IAP", 3), CurrencyTests.Entry("Gem", 10), CurrencyTests.Entry("gold", 2))));
        var configuration = new CurrencyDataProvider(_settings);
        _currencies = new CurrencyApi(configuration);
        _provider = new ProductDataProvider(_commerce, configuration, _currencies, _templates);
    }

    /// <summary>
    /// Ends the log capture first and the backend context last, the reverse of the order in which
    /// they were created.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _context.Dispose();
    }

    [Fact]
    public void ProductsAreMappedByTheirPricesInCatalogueOrder()
    {
        // One product for each outcome: a lone IAP price gives store data, IAP beside Coin is
        // refused, several ordinary prices give generic data, and no price at all is still a valid
        // generic product.
        _commerce.SetCatalogue(
            Iap("coins_small", "store.coins.small"),
            Product("mixed", Price(VorrelConfig.CurrencyId.IAP, 1), Price(VorrelConfig.CurrencyId.Coin, 100)),
            Product("pack", Price(VorrelConfig.CurrencyId.Coin, 100), Price(VorrelConfig.CurrencyId.Gem, 5)),
            Product("free"));

        var products = _provider.Data.ToList();

        Assert.Equal(new[] { "coins_small", "pack", "free" }, products.Select(p => p.Id));
        var iap = Assert.IsType<IapProductData>(products[0]);
        Assert.Equal("store.coins.small", iap.StoreProductId);
        // The mapped data must hold the catalogue's own object, not a copy of it.
        Assert.Same(_commerce.CommerceData.GetProducts()[0], iap.ServerProduct);
        var pack = Assert.IsType<GenericProductData>(products[1]);
        Assert.Equal(
            new[] { (_currencies.Get(VorrelConfig.CurrencyId.Coin)!, 100L), (_currencies.Get(VorrelConfig.CurrencyId.Gem)!, 5L) },
            pack.Price.ToArray());
        Assert.Empty(Assert.IsType<GenericProductData>(products[2]).Price);
        Assert.Contains(_log.Lines, l => l.Contains("[CoreLogger] Couldn't map mixed to IapProductData. Ignoring it. ", StringComparison.Ordinal)
            && l.Contains("IAP Products should have only one price defined as IAP", StringComparison.Ordinal));
    }

    [Fact]
    public void ABundleHoldsItsEntriesDepositsTimesTheirAmounts()
    {
        // The chest holds three coins_500, so 3 × 500 = 1500 coins. The hint deposits nothing and
        // adds no entry, and the vanished product is logged and passed over without spoiling the
        // bundle.
        _commerce.SetCatalogue(
            Deposit("coins_500", VorrelConfig.CurrencyId.Coin, 500, Price(VorrelConfig.CurrencyId.Gem, 1)),
            Product("hint", Price(VorrelConfig.CurrencyId.Coin, 10)),
            Bundle("chest", new[] { Price(VorrelConfig.CurrencyId.Gem, 2) }, ("coins_500", 3), ("hint", 1), ("vanished", 2)));

        var chest = _provider.Data.Single(p => p.Id == "chest");

        Assert.Equal(new[] { (_currencies.Get(VorrelConfig.CurrencyId.Coin)!, 1500L) }, chest.CurrencyContent.ToArray());
        Assert.Equal(new[] { (_currencies.Get(VorrelConfig.CurrencyId.Coin)!, 500L) }, _provider.Data.First().CurrencyContent.ToArray());
        Assert.Contains(_log.Lines, l => l.EndsWith("[CoreLogger] Product vanished not found in commerce products.", StringComparison.Ordinal));
    }

    [Fact]
    public void AProductThatBreaksTheRulesIsLeftOutWithAWarningAndTheRestStay()
    {
        var both = Bundle("both", new[] { Price(VorrelConfig.CurrencyId.Coin, 1) }, ("hint", 1));
        // A bundle may not carry a deposit of its own as well, so this one line makes an otherwise
        // normal bundle invalid.
        both.walletAmount = Price(VorrelConfig.CurrencyId.Coin, 5);
        _commerce.SetCatalogue(
            both,
            Product("starry", Price(VorrelConfig.CurrencyId.Star, 1)),
            Product("hint", Price(VorrelConfig.CurrencyId.Coin, 10)));

        // The two bad products come first in the catalogue, so this also shows that a failure
        // doesn't stop the mapping of what follows.
        Assert.Equal(new[] { "hint" }, _provider.Data.Select(p => p.Id));
        Assert.Contains(_log.Lines, l => l.Contains("Couldn't map both to GenericProductData. Ignoring it. ", StringComparison.Ordinal)
            && l.Contains("Bundle both contains wallet and bundle data which is not allowed for bundles.", StringComparison.Ordinal));

        // Star is configured as "gold": the currency-id lookup finds it only once a text lookup cached it.
        Assert.Contains(_log.Lines, l => l.Contains("Couldn't map starry to GenericProductData", StringComparison.Ordinal) && l.Contains("Unrecognized currency Star", StringComparison.Ordinal));
    }

    [Fact]
    public void OfTwoProductsWithOneNameTheFirstStaysAndANamelessOneIsSkipped()
    {
        _commerce.SetCatalogue(Product("hint", Price(VorrelConfig.CurrencyId.Coin, 10)), Product("hint", Price(VorrelConfig.CurrencyId.Coin, 99)), Product(""));

        var hint = Assert.Single(_provider.Data);

        // The price of 10 belongs to the first entry; 99 would mean that the later one had
        // replaced it.
        Assert.Equal(10, ((GenericProductData)hint).Price.Single().Amount);
        Assert.Contains(_log.Lines, l => l.Contains("Product hint is in the catalogue twice; the first one is used.", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("A catalogue product without a name is skipped.", StringComparison.Ordinal));
    }

    [Fact]
    public void TheItemTemplateIsFoundByNameAndTheListObjectStays()
    {
        // Taken while the catalogue is still unset. Data must keep handing out this same object
        // after a change, so code that holds on to it sees the new products without asking again.
        var list = _provider.Data;
        _templates.List.Add(Templates.Plain("gem"));
        _commerce.SetCatalogue(
            Product("gem_pack", Price(VorrelConfig.CurrencyId.Coin, 10)).WithItem("gem", 2),
            Product("ruby_pack", Price(VorrelConfig.CurrencyId.Coin, 10)).WithItem("ruby", 1));

        Assert.Same(list, _provider.Data);
        var gemPack = _provider.Data.First();
        Assert.Same(_templates.List[0], gemPack.InventoryItem!.Value.ItemTemplate);
        Assert.Equal(2, gemPack.InventoryItem!.Value.Amount);
        // No template is named ruby, so the product stays in the list but has no item.
        Assert.Null(_provider.Data.Last().InventoryItem);
    }

    [Fact]
    public void ProductsAreBuiltFromTheirDataAndAskTheStoreForTheirRecord()
    {
        _commerce.SetCatalogue(Iap("coins_small", "store.coins.small"), Product("hint", Price(VorrelConfig.CurrencyId.Coin, 10)));
        // The store is asked for its record when the product is built; NoStore has none, so
        // Product must be null rather than an error.
        var iap = ((IapProductData)_provider.Data.First()).ToIapProduct(new NoStore());
        var generic = ((GenericProductData)_provider.Data.Last()).ToGenericProduct();

        Assert.Null(iap.Product);
        var printed = _provider.Data.First().ToString();
        // The printed form is pinned: a null Config prints as nothing, and the next check wants
        // CurrencyContent to appear exactly once.
        Assert.StartsWith("IapProductData { Id = coins_small, NameLocalizationKey = coins_small, ServerProduct = ProductData (coins_small), Config = , ", printed, StringComparison.Ordinal);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(printed, "CurrencyContent = "));
        Assert.EndsWith(", Product =  }", iap.ToString(), StringComparison.Ordinal);
        Assert.Equal("store.coins.small", iap.StoreProductId);
        Assert.False(iap.HasConfig);
        Assert.Equal("hint", generic.Id);
        // A second conversion of the same data must give an equal product.
        Assert.Equal(generic, ((GenericProductData)_provider.Data.Last()).ToGenericProduct());

        // Once disposed, the provider no longer follows the catalogue: emptying it leaves the two
        // products already mapped.
        _provider.Dispose();
        _commerce.SetCatalogue();
        Assert.Equal(2, _provider.Data.Count());
    }

    /// <summary>
    /// Knows no product, and throws on purchase or confirmation so that a test reaching either by
    /// mistake fails loudly.
    /// </summary>
    private sealed class NoStore : Tavro.Economy.Iap.IStore
    {
        public Glyphora.Platform.Store.StoreProduct? GetProduct(string productId) => null;

        public System.Threading.Tasks.Task<Tavro.Economy.Iap.PurchaseResult> Purchase(string productId) => throw new NotSupportedException();

        public void ConfirmPendingPurchase(Glyphora.Platform.Store.StoreProduct product) => throw new NotSupportedException();
    }
}
