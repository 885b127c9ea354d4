/*
 * Checks how commerce records convert between the connector's wire types, the stored data classes
 * and JSON, with no backend running. Most tests build a wire object, pass it to a constructor or
 * to Set, and read the stored side back through getters or serialized JSON. The tests on
 * catalogue, wallet and history also call Set more than once or mix it with local changes, because
 * what a later answer keeps or replaces is the point there. xUnit creates the class anew for each
 * test case, so no stored state passes from one to the next.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class CommerceRecordTests : IDisposable
{
    private readonly BackendContext _context = new();

    /// <summary>
    /// Null stands for a list missing from the answer, an empty list for one that is present with
    /// nothing in it. In the first row both stay at the single entry stored before; in the second
    /// the empty product list brings the count to 0 while the missing offers keep their 1.
    /// </summary>
    public static IEnumerable<object?[]> CatalogueAnswers() => new[]
    {
        // products, offers of the second answer -> stored products, offers
        new object?[] { null, null, 1, 1 },
        new object?[] { new List<CommerceProduct>(), null, 0, 1 },
        new object?[] { null, new List<CommerceProductOffer>(), 1, 0 },
        new object?[] { new List<CommerceProduct> { Product("b"), Product("c") }, new List<CommerceProductOffer>(), 2, 0 },
    };

    public void Dispose() => _context.Dispose();

    [Fact]
    public void StoredRecordsUseTheirFieldNamesAndNumbersForEnumerations()
    {
        // The numbers are chosen to be recognised again after the round trip: type 3 must come
        // back as WalletDeposit and wallet currency 1 as Coin.
        var product = new ProductData(new CommerceProduct
        {
            productId = 20,
            type = 3,
            name = "coins_small",
            walletAmount = new CommercePrice { currency = 1, amount = 500 },
            prices = new List<CommercePrice> { new() { currency = 3, amount = 1 } },
        });
        var catalogue = new CommerceData();
        // The product takes the way back to its wire form before it enters the catalogue, so the
        // later check on _name covers both directions of the conversion.
        catalogue.Set(new CommerceDetails { products = new List<CommerceProduct> { product.ToCommerceProduct() } });
        var wallet = new WalletData { Amount = 50, AutoRefillTimestamp = 7, Currency = 1 };

        var productJson = JObject.Parse(JsonConvert.SerializeObject(product));
        var catalogueJson = JObject.Parse(JsonConvert.SerializeObject(catalogue));
        var walletJson = JObject.Parse(JsonConvert.SerializeObject(wallet));

        Assert.Equal(20, (long)productJson["_productId"]!);
        Assert.Equal(JTokenType.Integer, productJson["_type"]!.Type);
        Assert.Equal(1, (int)productJson["_walletData"]!["_currencyId"]!);
        Assert.Equal(500, (long)productJson["_walletData"]!["_amount"]!);
        Assert.Equal(JTokenType.Integer, productJson["_prices"]![0]!["_currencyId"]!.Type);
        Assert.Equal("coins_small", (string?)catalogueJson["_products"]![0]!["_name"]);
        // Comparing the whole list of names fixes the order as well, and fails if a further
        // property is ever serialized.
        Assert.Equal(new[] { "_amount", "_autoRefillTimestamp", "_currency" }, walletJson.Properties().Select(p => p.Name).ToArray());
        var back = JsonConvert.DeserializeObject<ProductData>(productJson.ToString())!;
        Assert.Equal(VorrelConfig.CurrencyId.Coin, back.WalletData!.CurrencyId);
        Assert.Equal(ProductType.WalletDeposit, back.Type);
    }

    [Theory]
    [MemberData(nameof(CatalogueAnswers))]
    public void APresentListReplacesAndAnAbsentOneKeeps(List<CommerceProduct>? products, List<CommerceProductOffer>? offers, int storedProducts, int storedOffers)
    {
        var catalogue = new CommercePersistedData();
        catalogue.OnEnable();
        catalogue.Set(new CommerceDetails
        {
            products = new List<CommerceProduct> { Product("a") },
            offers = new List<CommerceProductOffer> { new() { campaignKey = "spring:2", productNames = new List<string> { "a" } } },
        });

        // The second answer meets a store that already holds one product and one offer, so a count
        // of 1 below means kept and any other count means replaced.
        catalogue.Set(new CommerceDetails { products = products, offers = offers });

        Assert.Equal(storedProducts, catalogue.GetProducts().Count);
        Assert.Equal(storedOffers, catalogue.GetOffers().Count);
    }

    [Fact]
    public void AProductWithoutPricesIsSentWithoutPriceLists()
    {
        var product = new ProductData(Product("hint_free"));

        var wire = product.ToCommerceProduct();
        // Null values are left out of this text, but an empty list would still be written as
        // "prices":[]. The conversion therefore has to give null for lists the product never had.
        var text = JsonConvert.SerializeObject(wire, new JsonSerializerSettings { NullValueHandling = NullValueHandling.Ignore });

        Assert.Null(wire.prices);
        Assert.Null(wire.sellPrices);
        // The ordinal search is case-sensitive and so does not match "sellPrices"; the null check
        // above covers that one.
        Assert.DoesNotContain("prices", text, StringComparison.Ordinal);
        Assert.Null(new BundleData(new CommerceBundleConfig()).ToCommerceBundleConfig().bundleEntries);
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.125 is 12.5 hundredths and gives 12, while 0.135 is 13.5
    /// and gives 14. Prices are passed as text because an attribute argument cannot be a decimal.
    /// </summary>
    [Theory]
    [InlineData("4.99", 499)]
    [InlineData("0.125", 12)]
    [InlineData("0.135", 14)]
    [InlineData("0", 0)]
    [InlineData("19.99", 1999)]
    public void StorePricesBecomeHundredthsRoundedToEven(string price, int expected)
    {
        Assert.Equal(expected, CommerceRequests.ToPurchasePrice(decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void CurrencyListsAndWalletListsAreReadInOrder()
    {
        // Both wallets hold the same currency, so only the order in the list decides which one Get
        // returns. The first also shows the default FileName, built from the currency's name.
        var first = new WalletPersistedData(VorrelConfig.CurrencyId.Coin);
        var second = new WalletPersistedData(VorrelConfig.CurrencyId.Coin) { FileName = "other" };
        var wallets = new List<WalletPersistedData> { new(VorrelConfig.CurrencyId.Hint), first, second };

        Assert.Equal(new List<int> { 1, 7 }, new[] { VorrelConfig.CurrencyId.Coin, VorrelConfig.CurrencyId.Hint }.ToIntList());
        Assert.Same(first, wallets.Get(VorrelConfig.CurrencyId.Coin));
        Assert.Null(wallets.Get(VorrelConfig.CurrencyId.Gem));
        Assert.False(wallets.Contains(VorrelConfig.CurrencyId.Gem));
        Assert.Equal("WalletData_Coin", first.FileName);
    }

    [Fact]
    public void LocalWalletChangesAreUnboundedAndAServerWalletReplacesAllThree()
    {
        var wallet = new WalletPersistedData(VorrelConfig.CurrencyId.Coin);
        wallet.OnEnable();
        Assert.Equal(0, wallet.GetAmount());

        // Local changes touch the amount alone: Currency stays 0 although the wallet was made for
        // Coin, and 5 - 8 goes below zero to -3 without being held at 0. Only the server's wallet
        // below fills in the currency.
        wallet.AddAmount(5);
        Assert.Equal(0, wallet.Get()!.Currency);
        wallet.SubtractAmount(8);
        Assert.Equal(-3, wallet.GetAmount());

        wallet.Set(new CommerceWallet { amount = 40, autoRefillTimestamp = 9, currency = 1 });
        Assert.Equal((40L, 9L, 1), (wallet.Get()!.Amount, wallet.Get()!.AutoRefillTimestamp, wallet.Get()!.Currency));
    }

    [Fact]
    public void TheItemInventorySumsOneNameAndTheHistoryKeepsItsListWhenTheAnswerHasNone()
    {
        var items = new InventoryPersistedData();
        items.OnEnable();
        items.Set(new List<Item> { new() { name = "hint", count = 2 }, new() { name = "hint", count = 3 }, new() { name = "key", count = 1 } });
        // The item carries no count, yet one is added: key goes from 1 to 2, and the two hint
        // entries are summed to 5.
        items.AddOne(new Item { name = "key" });

        var history = new PurchaseHistoryData();
        history.Set(new PurchaseHistory { historicUserPurchases = new List<QuellonConnector.PurchaseData> { new() { productName = "coins_small", noOfProductPurchases = 2 } } });
        // The flag is taken from this answer while its empty purchase list leaves the earlier one
        // in place. A catalogue behaves differently, since there an empty list clears what was
        // stored.
        history.Set(new PurchaseHistory { organicUser = true, historicUserPurchases = new List<QuellonConnector.PurchaseData>() });

        Assert.Equal(new[] { ("hint", 5), ("key", 2) }, items.GetItems().Select(i => (i.Name!, i.Quantity)).ToArray());
        Assert.True(history.IsOrganicUser);
        Assert.Equal(2, history.HistoricPurchases.Single().PurchaseCount);
    }

    /// <summary>
    /// A key without a colon is the name as a whole, and an empty key gives null, not an empty
    /// name. An offerEnds of 0 counts as having no end date.
    /// </summary>
    [Theory]
    [InlineData("spring:2", "spring")]
    [InlineData("summer", "summer")]
    [InlineData("", null)]
    public void AnOffersCampaignNameIsItsKeyBeforeTheColon(string key, string? name)
    {
        var offer = new OfferData(new CommerceProductOffer { campaignKey = key, offerEnds = 0 });

        Assert.Equal(name, offer.CampaignName);
        Assert.False(offer.HasEndDate);
    }

    [Fact]
    public void AProductIsFoundByNameOrStoreIdWhicheverComesFirst()
    {
        // The first product matches by foreignId and the second by name. Getting "first" shows
        // that both are compared in one pass through the list; looking through all names before
        // the store ids would find the second.
        var data = new CommerceData();
        data.Set(new CommerceDetails
        {
            products = new List<CommerceProduct>
            {
                new() { name = "first", foreignId = "shared" },
                new() { name = "shared" },
            },
        });

        Assert.Equal("first", data.GetProduct("shared")!.Name);
    }

    /// <summary>
    /// Leaves the price lists null, which the test on products without prices depends on.
    /// </summary>
    internal static CommerceProduct Product(string name) => new() { name = name, type = 2 };
}
