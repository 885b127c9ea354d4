/*
 * Runs whole purchases through the purchasing API against a fake backend, a fake inventory and a
 * scripted local store. A purchase for game currency predicts its items and is sent straight to
 * the backend, while one for real money goes to the store first, is then registered with the
 * backend and is confirmed with the store after the backend accepts. Tests start a purchase, let
 * the driver run frames, settle the request recorded in Sent and read the result. Failures come
 * back inside that result, so a purchase that goes wrong doesn't throw at its caller.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Currency;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Store;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Currencies.Storages;
using Tavro.Economy.Iap;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Templates;
using Tavro.Economy.Products;
using Tavro.Economy.Purchasing;
using Tavro.Economy.Synchronization;
using VorrelApi;
using static Glyphora.Economy.Tests.Support.Catalogue;
using Item = Tavro.Economy.Inventory.Items.Item;
using ItemTemplate = Tavro.Economy.Inventory.Items.Templates.ItemTemplate;
using ItemAttribute = Tavro.Economy.Inventory.Items.Attributes.ItemAttribute;
using PurchaseError = Tavro.Economy.Purchasing.PurchaseError;

namespace Glyphora.Economy.Tests.Purchasing;

public sealed class PurchasingApiTests : IDisposable
{
    /// <summary>
    /// Apart from their names, the two templates differ in the third argument, which decides how
    /// many item ids a purchase needs: a stackable item already held needs no new id, while three
    /// frames need three.
    /// </summary>
    private static readonly ItemTemplate Stackable = new("gem", true, true, UseAction.Consume, null, Array.Empty<ItemAttribute>(), Array.Empty<ItemAttribute>());
    private static readonly ItemTemplate Single = new("frame", true, false, UseAction.Consume, null, Array.Empty<ItemAttribute>(), Array.Empty<ItemAttribute>());

    private readonly BackendContext _context = new();
    /// <summary>
    /// Nothing advances the loop by itself in these tests: waiting purchases move on when this
    /// driver runs frames.
    /// </summary>
    private readonly HeadlessDriver _driver = new();
    private readonly StoreRig _rig = new();
    private readonly LogCapture _log = EngineLog.BeginCapture();
    private readonly FakeSettings _settings = new();
    private readonly FakeCommerce _commerce = new(VorrelConfig.CurrencyId.Coin, VorrelConfig.CurrencyId.Gem);
    private readonly TemplateList _templates = new();
    private readonly FakeInventory _inventory = new();
    /// <summary>
    /// Wraps the real listener so that tests can read which transactions were confirmed with the
    /// store.
    /// </summary>
    private readonly CountingStore _store;
    private readonly PurchasingApi _api;
    private readonly WalletStorage _wallets;
    /// <summary>
    /// Kept so that the held-purchase test can build a second store listener over the same
    /// catalogue.
    /// </summary>
    private readonly CommerceProduct[] _products;
    private readonly ProductDataProvider _productData;

    public PurchasingApiTests()
    {
        _templates.List.Add(Stackable);
        _templates.List.Add(Single);
        // Covers each route: plain currency, currency with an item, two currencies, a bundle, and
        // real money without an item, with a stackable one and with a single one.
        var products = _products = new[]
        {
            Product("hint", Price(VorrelConfig.CurrencyId.Coin, 50)),
            Product("gem_pack", Price(VorrelConfig.CurrencyId.Coin, 50)).WithItem("gem", 2),
            Product("combo", Price(VorrelConfig.CurrencyId.Coin, 50), Price(VorrelConfig.CurrencyId.Gem, 2)),
            Bundle("chest", new[] { Price(VorrelConfig.CurrencyId.Coin, 50) }, ("hint", 1)),
            Iap("coins_small", "store.coins.small"),
            Iap("gem_chest", "store.vip").WithItem("gem", 1),
            Iap("frames", "store.remove_ads").WithItem("frame", 3),
        };
        _commerce.SetCatalogue(products);
        _settings.Store((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(
            CurrencyTests.Entry("Coin", 1), CurrencyTests.Entry("IAP", 3), CurrencyTests.Entry("Gem", 10))));
        var currencyConfiguration = new CurrencyDataProvider(_settings);
        var currencies = new CurrencyApi(currencyConfiguration);
        _wallets = new WalletStorage(_commerce, _settings, currencies, new QuellonSynchronization<DefaultQueueKey>());
        _productData = new ProductDataProvider(_commerce, currencyConfiguration, currencies, _templates);
        // The listener gets the same products as the commerce fake; the store product ids have to
        // agree on both sides for a real-money purchase to be found.
        _store = new CountingStore(new StoreListener(StoreRig.Commerce(products), _rig.Store));
        _api = new PurchasingApi(_inventory, _wallets, _productData, _commerce, _store);
    }

    /// <summary>
    /// Releases things in the reverse of the order in which the fields create them, so the store
    /// rig goes while the driver and the backend context still exist.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _rig.Dispose();
        _driver.Dispose();
        _context.Dispose();
    }

    [Fact]
    public void AnAmountBelowOneFailsWithAnArgumentErrorAndNothingIsSent()
    {
        // Zero is the nearest value below the allowed range. The argument error is logged and
        // returned in the result, not thrown to the caller.
        var result = _driver.RunUntilDone(_api.Purchase("hint", 0, null));

        Assert.False(result.Success);
        Assert.Equal(PurchaseError.Exception, result.Error);
        var error = Assert.IsType<ArgumentOutOfRangeException>(result.Exception);
        Assert.Equal("amount", error.ParamName);
        Assert.StartsWith("Amount must be greater than 0", error.Message, StringComparison.Ordinal);
        Assert.Empty(_commerce.Sent);
        Assert.Contains(_log.Lines, l => l.Contains("[PurchasingApi]", StringComparison.Ordinal) && l.Contains("Amount must be greater than 0", StringComparison.Ordinal));
    }

    [Fact]
    public void OneTrackingObjectServesOnePurchaseOnly()
    {
        // The first purchase writes its transaction id into this object, so using it again would
        // give two purchases one id. The second must therefore fail while the first is still
        // waiting.
        var trackVars = TrackVars.Create();
        var first = _api.Purchase("hint", 1, trackVars);
        var second = _driver.RunUntilDone(_api.Purchase("hint", 1, trackVars));
        // Single also proves that the refused second purchase sent nothing.
        _commerce.Sent.Single().Settle(null);

        Assert.True(_driver.RunUntilDone(first).Success);
        Assert.Equal(PurchaseError.Exception, second.Error);
        Assert.IsType<ArgumentException>(second.Exception);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", trackVars.BackingMap[PurchasingApi.EconomyTransactionIdKey]);
    }

    /// <summary>
    /// Both products cost 50 coins, but a bundle has to go to a different backend path from a plain
    /// product.
    /// </summary>
    [Theory]
    [InlineData("hint", "commerce/purchase2")]
    [InlineData("chest", "commerce/purchaseAndConsumeBundleProduct")]
    public void ACurrencyProductIsSentWithItsAmountAndFirstPriceCurrency(string product, string path)
    {
        var purchase = _api.Purchase(product, 3, null);
        // Several frames pass without an answer, which shows that the purchase waits for the
        // backend and does not report success early.
        _driver.RunFrames(3);
        Assert.False(purchase.IsCompleted);

        var sent = Assert.Single(_commerce.Sent);
        sent.Settle(null);
        var result = _driver.RunUntilDone(purchase);

        Assert.True(result.Success);
        // The amount is sent as the count bought, 3, not as a price of 3 × 50.
        Assert.Equal((path, 3, VorrelConfig.CurrencyId.Coin, product), (sent.Path, sent.Parameters.AmountToPurchase, sent.Parameters.CurrencyId, sent.Parameters.Product.Name));
        Assert.Null(sent.Parameters.InventoryItemPurchaseData);
        // The caller passed null, so the API must have made its own tracking object to carry the
        // transaction id.
        Assert.True(sent.Parameters.TrackVars!.BackingMap.ContainsKey(PurchasingApi.EconomyTransactionIdKey));
    }

    [Fact]
    public void ARefusedCurrencyPurchaseReturnsTheBackendsException()
    {
        var purchase = _api.Purchase("hint", 1, null);
        var refusal = new VorrelRequestException(new Error("insufficient funds"));
        _commerce.Sent.Single().Settle(refusal);

        var result = _driver.RunUntilDone(purchase);

        Assert.Equal((false, PurchaseError.Exception), (result.Success, result.Error));
        // The very exception the backend gave must come back, so a caller can inspect it without
        // unwrapping.
        Assert.Same(refusal, result.Exception);
    }

    [Fact]
    public void ACurrencyProductWithAnItemIsPredictedFirstAndSentWithThePredictedIds()
    {
        var purchase = _api.Purchase("gem_pack", 3, null);

        // Three packs of two gems make one prediction of 6. No frame has run yet, so both the
        // prediction and the request happen within the call to Purchase.
        Assert.Equal(new[] { "predict gem 6 default" }, _inventory.Calls);
        Assert.Equal(2, _commerce.Sent.Single().Parameters.InventoryItemPurchaseData!.ItemIds!.Count);
        _commerce.Sent.Single().Settle(null);
        Assert.True(_driver.RunUntilDone(purchase).Success);
    }

    [Fact]
    public void AFailedPredictionIsAWarningAndThePurchaseGoesOn()
    {
        // Prediction is a convenience that shows items early; when it fails, the request still
        // goes out, just without item data.
        _inventory.PredictionFails = Tavro.Economy.Inventory.ErrorCodes.AddItemErrorCode.TemplateNotFound;

        _api.Purchase("gem_pack", 1, null);

        Assert.Null(_commerce.Sent.Single().Parameters.InventoryItemPurchaseData);
        Assert.Contains(_log.Lines, l => l.EndsWith("[CoreLogger] Item Prediction didn't succeed. TemplateNotFound", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are the product, whether a gem is already held, and the number of new ids expected.
    /// A held gem stack needs 0 ids, a first gem 1, and three single frames 3.
    /// </summary>
    public static TheoryData<string, bool, int> RealMoneyIdCounts => new()
    {
        { "gem_chest", true, 0 },
        { "gem_chest", false, 1 },
        { "frames", false, 3 },
    };

    [Theory]
    [MemberData(nameof(RealMoneyIdCounts))]
    public void ARealMoneyPurchaseIsBoughtRegisteredConfirmedAndItsItemsPredicted(string product, bool held, int ids)
    {
        // The item must be in the default inventory before the purchase starts, because the number
        // of ids depends on what is held.
        if (held)
        {
            _inventory.Default.AddItem(new Item(ItemId.FromGuid(Guid.NewGuid()), 1, null, Array.Empty<ItemAttribute>(), Stackable));
        }

        // The decision is queued before buying, since the store takes its answer from this script
        // once the purchase asks for it.
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        var purchase = _api.Purchase(product, 1, null);
        _driver.RunFrames(2);
        var sent = Assert.Single(_commerce.Sent);
        // The request is out but unanswered, so nothing may be confirmed yet. Confirming clears
        // the purchase from the store, and a registration refused after that would leave nothing
        // to retry with.
        Assert.Empty(_store.Confirmed);
        sent.Settle(null);
        var result = _driver.RunUntilDone(purchase);

        Assert.True(result.Success);
        var parameters = sent.Parameters;
        Assert.Equal(ids, parameters.InventoryItemPurchaseData!.ItemIds!.Count);
        // Real money is sent with the IAP currency id, while the currency actually paid travels
        // separately as a code.
        Assert.Equal((VorrelConfig.CurrencyId.IAP, 1, 1.0f, "EUR"), (parameters.CurrencyId, parameters.AmountToPurchase, parameters.CurrencyMultiplier, parameters.PurchaseCurrency));
        Assert.StartsWith(LocalStore.TransactionPrefix, parameters.TransactionId, StringComparison.Ordinal);
        Assert.Equal(new[] { parameters.TransactionId }, _store.Confirmed);
        Assert.Empty(_rig.Store.Pending);
        var template = product == "frames" ? "frame 3" : "gem 1";
        // The ids predicted must be the ones sent to the backend, in the same order, or the
        // predicted items would not match those the server creates. A fetch of the inventory
        // follows the prediction.
        Assert.Equal(new[] { "predict " + template + " default ids " + string.Join(",", parameters.InventoryItemPurchaseData.ItemIds), "fetch default" }, _inventory.Calls);
    }

    [Fact]
    public void ARealMoneyPurchaseSendsTheStoresReceiptTransactionAndPrice()
    {
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        var purchase = _api.Purchase("coins_small", 1, null);
        // The store's record stays pending until the backend answers, so its receipt and
        // transaction id can be compared with the request before Settle.
        _driver.RunFrame();
        var parameters = _commerce.Sent.Single().Parameters;

        Assert.Equal("coins_small", parameters.Product.Name);
        Assert.Equal((1.99m, "EUR"), (parameters.PurchasePrice, parameters.PurchaseCurrency));
        // The local store signs no JSON of the unified form: its payload goes as it stands.
        Assert.Equal((string?)JObject.Parse(_rig.Store.Pending.Single().Receipt)["Payload"], parameters.Receipt);
        Assert.Equal(_rig.Store.Pending.Single().TransactionId, parameters.TransactionId);
        // This product holds no item, so there is no item data, and in the end no call to the
        // inventory either.
        Assert.Null(parameters.InventoryItemPurchaseData);
        _commerce.Sent.Single().Settle(null);
        Assert.True(_driver.RunUntilDone(purchase).Success);
        Assert.Empty(_inventory.Calls);
    }

    // A purchase the store still holds from an earlier run: buying it again is a duplicate transaction, which
    // counts as made and is registered with the held receipt in the backend's form.
    public static TheoryData<string, string> HeldReceipts => new()
    {
        {
            """{"Store":"LocalStore","TransactionID":"local-1","Payload":"{\"json\":\"{}\",\"signature\":\"c2ln\"}"}""",
            """{"json":"{}","signature":"c2ln"}"""
        },
        {
            """{"Store":"GooglePlay","TransactionID":"local-1","Payload":"{\"json\":\"{\\\"orderId\\\":\\\"GPA.1\\\"}\",\"signature\":\"c2ln\"}"}""",
            "eyJTS1BheW1lbnRUcmFuc2FjdGlvblJlY2VpcHRTaWduZWREYXRhIjoie1wib3JkZXJJZFwiOlwiR1BBLjFcIn0iLCJTS1BheW1lbnRUcmFuc2FjdGlvblJlY2VpcHRTaWduYXR1cmUiOiJjMmxuIn0="
        },
        {
            """{"Store":"AmazonApps","TransactionID":"local-1","Payload":"{\"json\":\"{\\\"orderId\\\":\\\"GPA.1\\\"}\",\"signature\":\"c2ln\"}"}""",
            "eyJTS1BheW1lbnRUcmFuc2FjdGlvblJlY2VpcHRTaWduZWREYXRhIjoie1wib3JkZXJJZFwiOlwiR1BBLjFcIn0iLCJTS1BheW1lbnRUcmFuc2FjdGlvblJlY2VpcHRTaWduYXR1cmUiOiJjMmxuIn0="
        },
    };

    /// <summary>
    /// A payload from LocalStore is expected unchanged, whereas the other two stores' payloads are
    /// expected in a different form from the one the store gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldReceipts))]
    public void AHeldPurchaseBoughtAgainIsRegisteredWithItsReceiptInTheBackendsForm(string storeReceipt, string sentReceipt)
    {
        // The pending file is written before the new store is created. The fixture's own store was
        // built earlier, so this test needs a second store and API, which share the other parts.
        File.WriteAllText(_rig.PendingFilePath, JsonConvert.SerializeObject(new { pending = new[] { new LocalStorePendingPurchase("store.coins.small", "local-1", storeReceipt, 0) } }));
        var api = new PurchasingApi(_inventory, _wallets, _productData, _commerce, new StoreListener(StoreRig.Commerce(_products), _rig.NewStore()));
        // The store declines the new attempt, so the transaction id and receipt in the request can
        // only come from the held purchase, local-1.
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Decline(PurchaseFailureReason.DuplicateTransaction, "Already bought."));

        api.Purchase("coins_small", 1, null);
        _driver.RunFrames(2);

        var parameters = Assert.Single(_commerce.Sent).Parameters;
        Assert.Equal(("local-1", sentReceipt), (parameters.TransactionId, parameters.Receipt));
    }

    [Fact]
    public void ACancelledStorePurchaseSendsNothing()
    {
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Cancel);

        var result = _driver.RunUntilDone(_api.Purchase("coins_small", 1, null));

        // Error says that the store stage failed and IapError says why. The store's enum is
        // written with its full name because PurchaseError is aliased to the purchasing one.
        Assert.Equal((false, PurchaseError.IapPurchaseError, Tavro.Economy.Iap.PurchaseError.UserCancelled), (result.Success, result.Error, result.IapError));
        // Cancelling is an ordinary outcome, so the result carries no exception.
        Assert.Null(result.Exception);
        Assert.Empty(_commerce.Sent);
    }

    [Fact]
    public void ARefusedRegistrationLeavesTheStorePurchaseUnconfirmed()
    {
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        var purchase = _api.Purchase("coins_small", 1, null);
        _driver.RunFrame();
        var refusal = new VorrelRequestException(new Error("invalid receipt"));
        _commerce.Sent.Single().Settle(refusal);

        var result = _driver.RunUntilDone(purchase);

        // A refused registration has its own error code, unlike a refused currency purchase, which
        // reports the plain Exception code, so callers can tell that the store had already
        // accepted the purchase.
        Assert.Equal((false, PurchaseError.IapProductPurchaseError), (result.Success, result.Error));
        Assert.Same(refusal, result.Exception);
        Assert.Empty(_store.Confirmed);
        // Left pending, the purchase keeps its receipt and can be registered again later.
        Assert.Single(_rig.Store.Pending);
    }

    [Fact]
    public void ARealMoneyProductIsBoughtOnceAtATime()
    {
        var result = _driver.RunUntilDone(_api.Purchase("coins_small", 2, null));

        Assert.Equal(PurchaseError.Exception, result.Error);
        Assert.StartsWith("Amount must be 1 for real money products", result.Exception!.Message, StringComparison.Ordinal);
        // The amount is checked before the store is involved: the player must not be asked to pay
        // for something that will be refused.
        Assert.Empty(_rig.Approver.Asked);
    }

    /// <summary>
    /// Two combos cost 2 × 50 = 100 coins and 2 × 2 = 4 gems. The first row meets both exactly, and
    /// the others are one short in a single currency, so one sufficient balance can't make up for
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(100, 4, true)]
    [InlineData(99, 4, false)]
    [InlineData(100, 3, false)]
    public void AffordabilityNeedsEveryPriceTimesTheAmount(long coins, long gems, bool affordable)
    {
        _commerce.ServerWallet(VorrelConfig.CurrencyId.Coin, coins);
        _commerce.ServerWallet(VorrelConfig.CurrencyId.Gem, gems);

        Assert.Equal(affordable, _api.CanBePurchased("combo", 2));
        // A real-money price is not checked against the wallet, so this holds in the rows with too
        // little currency as well.
        Assert.True(_api.CanBePurchased("coins_small", 1));
    }

    [Fact]
    public void ProductsAreBuiltOnceAndUnknownOnesAreConfigurationErrors()
    {
        // Both lookups must return one shared object, so callers may compare products by
        // reference.
        Assert.Same(_api.GetProductById("hint"), _api.GetProductByName("hint"));
        // Each lookup has its own message for an unknown product, though the exception type is the
        // same.
        Assert.Equal("Can't create Product. ProductData is null", Assert.Throws<ConfigurationException>(() => _api.GetProductById("nothing")).Message);
        Assert.Equal("Product with name nothing not found", Assert.Throws<ConfigurationException>(() => _api.GetProductByName("nothing")).Message);

        // The direct lookups above throw, but Purchase turns the same configuration error into a
        // failed result and sends nothing.
        var result = _driver.RunUntilDone(_api.Purchase("nothing", 1, null));

        Assert.IsType<ConfigurationException>(result.Exception);
        Assert.Empty(_commerce.Sent);
    }
}
