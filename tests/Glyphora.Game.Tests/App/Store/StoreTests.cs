/*
 * Drives the store system from catalogue to confirmed purchase against a scripted local store, a
 * fake commerce backend and a recording log. Most tests call Start, which sets a catalogue, builds
 * the store, hooks its events and runs the driver until initialisation ends. A purchase then takes
 * three steps: the approver's queued decision, a registration captured in the commerce fake's Sent
 * list, and the settle callback through which the test answers it. Results gather in the shared
 * lists of completions, coins and log lines, and the rig's Pending list shows whether the purchase
 * was confirmed.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Support;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Services;
using Glyphora.Platform.Store;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Store;

/// <summary>The store over the scripted local store, with every registration recorded and answered by the test.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so these fields and the two
    /// result lists start fresh each time. Classes in the same collection do not run in parallel
    /// with each other.
    /// </summary>
    private readonly BackendContext _context = new();
    private readonly HeadlessDriver _driver = new();
    private readonly StoreRig _rig = new();
    private readonly FakeCommerce _commerce = new(VorrelConfig.CurrencyId.Coin);
    private readonly RecordingLog _log = new();
    private readonly LocalCloudServicesCore _cloud = new();
    private readonly List<(bool Success, StoreProduct? Product)> _completed = new();
    private readonly List<int> _coins = new();
    private GlyphoraStoreSystem _store = null!;

    /// <summary>
    /// Disposes in the reverse of the order in which the fields were constructed.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        _driver.Dispose();
        _context.Dispose();
    }

    /// <summary>
    /// The product id is just the name's length, so two names of equal length share an id; tests
    /// look products up by name or store id. A null foreignId makes the product sell under its own
    /// name, as "store.coins.small" does. Each value in currencies becomes one price of amount 1,
    /// while coins is what the purchase grants.
    /// </summary>
    private static CommerceProduct Coins(string name, string? foreignId, long coins, params int[] currencies) => new()
    {
        productId = name.Length,
        name = name,
        foreignId = foreignId,
        type = 3,
        prices = currencies.Select(c => new CommercePrice { currency = c, amount = 1 }).ToList(),
        walletAmount = new CommercePrice { currency = 1, amount = coins },
    };

    /// <summary>
    /// Has no foreignId, so the store knows it by its name, "store.vip". Its bundleConfig and type
    /// 7 set it apart from the coin products, which carry a walletAmount instead.
    /// </summary>
    private static CommerceProduct Bundle() => new()
    {
        productId = 40,
        name = "store.vip",
        type = 7,
        prices = new() { new CommercePrice { currency = 3, amount = 1 } },
        bundleConfig = new CommerceBundleConfig { numberOfEntriesToPick = 1, bundleEntries = new() { new CommerceBundleConfigEntry { productName = "hint", amount = 1 } } },
    };

    /// <summary>
    /// With no arguments it uses three products that cover the registration cases: priced in
    /// currency 3 with a foreign id, priced only in currency 1, and priced in both without a
    /// foreign id. The events are hooked before InitializePurchasing, so nothing raised during
    /// start-up is missed. A store that does not initialise fails here and not in a later
    /// assertion.
    /// </summary>
    private void Start(params CommerceProduct[] catalogue)
    {
        _commerce.SetCatalogue(catalogue.Length > 0 ? catalogue : new[]
        {
            Coins("coins_small", "glyphora.coins.small", 500, 3),
            Coins("hint_pack", null, 50, 1),
            Coins("store.coins.small", null, 100, 1, 3),
        });
        _store = new GlyphoraStoreSystem(_log, _commerce, _rig.Store, new EngineServices(_cloud), "Beta");
        _store.OnPurchaseComplete += (success, product) => _completed.Add((success, product));
        _store.OnCoinsAdded += _coins.Add;
        _store.InitializePurchasing();
        Assert.True(_driver.RunUntil(() => _store.IsInitialised, 60), "the store did not initialise");
    }

    /// <summary>
    /// Of the three default products, "hint_pack" has only a currency 1 price and is left out.
    /// "coins_small" registers under its foreign id, and "store.coins.small" under its name because
    /// it has none.
    /// </summary>
    [Fact]
    public void OnlyIapPricedProductsAreRegisteredUnderTheirStoreIds()
    {
        Start();

        Assert.Equal(
            new[] { "I [StoreController] Registering product: glyphora.coins.small", "I [StoreController] Registering product: store.coins.small" },
            _log.Lines.Where(l => l.Contains("Registering", StringComparison.Ordinal)));
        Assert.Contains("I Store has been initialised", _log.Lines);
        Assert.Equal(InitStage.Complete, _store.Stage);
        Assert.Equal("Beta", _cloud.EnvironmentName);

        // A repeated call only adds a warning, which has to be the last line of the log.
        _store.InitializePurchasing();
        Assert.Equal("W [StoreController] Tried to initialise Engine Gaming Services more than once!", _log.Lines[^1]);
    }

    /// <summary>
    /// Skips Start because the catalogue must still be missing when initialisation begins. After 30
    /// frames the store is held at LoadingEnginePurchasing, and setting the catalogue is what lets
    /// it go on. The last assertion shows that the late product really reached the store.
    /// </summary>
    [Fact]
    public void OnAFirstStartThePurchasingServiceWaitsForTheCatalogueSoThatItSellsItsProducts()
    {
        _store = new GlyphoraStoreSystem(_log, _commerce, _rig.Store, new EngineServices(_cloud), "Beta");
        _store.InitializePurchasing();
        _driver.RunFrames(30);
        Assert.False(_store.IsInitialised);
        Assert.Equal(InitStage.LoadingEnginePurchasing, _store.Stage);

        _commerce.SetCatalogue(Coins("coins_small", "glyphora.coins.small", 500, 3));

        Assert.True(_driver.RunUntil(() => _store.IsInitialised, 10));
        Assert.NotNull(_store.GetEngineProduct(_commerce.CommerceData.GetProduct("coins_small")!));
    }

    [Fact]
    public void ABackendProductIsBoughtUnderItsStoreIdAndRegisteredWithLevel777InIap()
    {
        Start();
        // The decision is queued before the purchase, so that it is there when the approver is
        // asked.
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        var started = 0;
        _store.OnPurchaseStarted += () => started++;

        _store.PurchaseProduct(_commerce.CommerceData.GetProduct("coins_small")!);

        Assert.Equal(1, started);
        Assert.Equal("glyphora.coins.small", _rig.Approver.Asked.Single().ProductId);
        // The store is asked for the store id, but the backend is sent the product under its
        // catalogue name. The transaction id must match the pending purchase, which ties the
        // registration to what the store still holds open.
        var (path, parameters, settle) = Assert.Single(_commerce.Sent);
        Assert.Equal("commerce/purchase2", path);
        Assert.Equal((777, VorrelConfig.CurrencyId.IAP, 1, "coins_small"), (parameters.Level, parameters.CurrencyId, parameters.AmountToPurchase, parameters.Product.Name));
        Assert.Equal(_rig.Store.Pending.Single().TransactionId, parameters.TransactionId);
        Assert.Equal(("EUR", 1.99m), (parameters.PurchaseCurrency, parameters.PurchasePrice));
        // Store approval alone does not complete a purchase; nothing is reported until the backend
        // answers.
        Assert.Empty(_completed);

        // Settling with null means the backend accepted. That one answer leads to the success
        // report, the 500 coins from walletAmount and the confirmation that empties Pending.
        settle(null);

        Assert.Equal(new[] { true }, _completed.Select(c => c.Success));
        Assert.Equal(new[] { 500 }, _coins);
        Assert.Empty(_rig.Store.Pending);
    }

    /// <summary>
    /// Checks only the request, so the registration is left unsettled. Level and currency are the
    /// same as for a single product; the path is what differs.
    /// </summary>
    [Fact]
    public void ABundleGoesToTheBundlePath()
    {
        Start(Bundle());
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);

        _store.PurchaseProduct("store.vip");

        var (path, parameters, _) = Assert.Single(_commerce.Sent);
        Assert.Equal("commerce/purchaseAndConsumeBundleProduct", path);
        Assert.Equal((777, VorrelConfig.CurrencyId.IAP), (parameters.Level, parameters.CurrencyId));
    }

    [Fact]
    public void TheReceiptIsBase64OfTheIndentedSignedDataAndSignature()
    {
        // Payload is JSON text held as a string inside the outer JSON, so the code under test has
        // to parse twice to reach "json" and "signature".
        var receipt = new JObject { ["Store"] = "LocalStore", ["TransactionID"] = "t", ["Payload"] = new JObject { ["json"] = "abc", ["signature"] = "xyz" }.ToString() }.ToString();

        var text = Encoding.UTF8.GetString(Convert.FromBase64String(PurchaseRegistration.BuildReceiptPayload(receipt)));

        Assert.Equal(
            new JObject { ["SKPaymentTransactionReceiptSignedData"] = "abc", ["SKPaymentTransactionReceiptSignature"] = "xyz" }.ToString(Newtonsoft.Json.Formatting.Indented),
            text);
        // Guards the indentation itself: compact JSON would hold the same data but no line break.
        Assert.Contains("\n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each string names a branch in the theory below, and a new name needs a branch there as well.
    /// An unmatched one would start the store, buy nothing and fail on the empty completion list.
    /// </summary>
    public static TheoryData<string> Failures => new() { "not initialised", "unknown id", "unavailable", "cancelled", "refused" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryFailureReportsFalseAndConfirmsNothing(string failure)
    {
        // The store is built but InitializePurchasing is not called, which is why Start cannot be
        // used here. The catalogue is set, so a missing product is not what makes the purchase
        // fail.
        if (failure == "not initialised")
        {
            _commerce.SetCatalogue(Coins("coins_small", "glyphora.coins.small", 500, 3));
            _store = new GlyphoraStoreSystem(_log, _commerce, _rig.Store, new EngineServices(_cloud), "Staging");
            _store.OnPurchaseComplete += (success, product) => _completed.Add((success, product));
            _store.PurchaseProduct("glyphora.coins.small");
        }
        else
        {
            // "coins_small" is sold by the local store, so initialisation succeeds, while
            // "coins_other" is in the catalogue under an id that the store does not sell.
            Start(Coins("coins_small", "glyphora.coins.small", 500, 3), Coins("coins_other", "no.such.store.product", 5, 3));
            switch (failure)
            {
                case "unknown id":
                    _store.PurchaseProduct("nothing");
                    break;
                case "unavailable":
                    _store.PurchaseProduct("no.such.store.product");
                    break;
                case "cancelled":
                    _rig.Approver.Script.Enqueue(LocalStoreDecision.Cancel);
                    _store.PurchaseProduct("glyphora.coins.small");
                    break;
                case "refused":
                    _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
                    _store.PurchaseProduct("glyphora.coins.small");
                    // An exception passed to Settle stands for a backend refusal. The purchase was
                    // already approved, so it must stay pending and not be confirmed.
                    _commerce.Sent.Single().Settle(new InvalidOperationException("refused by the test"));
                    Assert.Single(_rig.Store.Pending);
                    break;
            }
        }

        // Comparing the whole list also rules out a second report for the same failure.
        Assert.Equal(new[] { false }, _completed.Select(c => c.Success));
        Assert.Empty(_coins);
        Assert.NotEmpty(_log.Errors);
    }

    [Fact]
    public void APurchaseTheCatalogueLacksStaysPendingUntilACatalogueKnowsIt()
    {
        Start(Coins("coins_small", "glyphora.coins.small", 500, 3));
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        // Swapping the catalogue after start-up leaves the store selling a product that the
        // catalogue no longer knows.
        _commerce.SetCatalogue(Coins("coins_medium", "glyphora.coins.medium", 1500, 3));

        _store.PurchaseProduct("glyphora.coins.small");

        Assert.Equal(new[] { false }, _completed.Select(c => c.Success));
        Assert.Single(_rig.Store.Pending);
        Assert.Empty(_commerce.Sent);
        Assert.Contains(_log.Errors, e => e.StartsWith("[StoreController] ProcessPurchase failed because commerceProduct is null!", StringComparison.Ordinal));

        // Bringing the product back is enough to send the waiting purchase for registration,
        // without a new call to PurchaseProduct. The completions therefore read false, then true,
        // for one purchase.
        _commerce.SetCatalogue(Coins("coins_small", "glyphora.coins.small", 500, 3));
        _commerce.Sent.Single().Settle(null);

        Assert.Equal(new[] { false, true }, _completed.Select(c => c.Success));
        Assert.Empty(_rig.Store.Pending);
    }

    /// <summary>
    /// The only configured product is unknown to the local store. Start would fail on its own
    /// assertion, so the store is built by hand and given a few frames.
    /// </summary>
    [Fact]
    public void AStoreThatSellsNoneOfTheProductsLeavesItUninitialisedWithTheReason()
    {
        _commerce.SetCatalogue(Coins("coins_unsold", "not.in.the.store", 5, 3));
        _store = new GlyphoraStoreSystem(_log, _commerce, _rig.Store, new EngineServices(_cloud), "Production");

        _store.InitializePurchasing();
        _driver.RunFrames(5);

        Assert.False(_store.IsInitialised);
        Assert.Equal("Store failed to initialise because: NoProductsAvailable (The local store sells none of the configured products.)", _log.Errors.Single());
    }

    [Fact]
    public void RestoringIsNotSupportedHere()
    {
        Start();
        // Nullable so that a callback that never runs is caught: Assert.False fails on null as
        // well as on true.
        bool? restored = null;

        _store.RestorePurchases(r => restored = r);

        Assert.False(restored);
        Assert.Equal("[RestorePurchases] FAIL! Not supported on this platform. Current: LinuxDesktop", _log.Errors.Single());
    }
}
