/*
 * Runs each commerce request against a real local backend and compares the answer with what the
 * family then holds locally. The constructor seeds a catalogue, builds the family over a recording
 * transport, logs in and waits for the balances, so every test starts with 200 coins and an empty
 * item inventory. Requests return promises that only _live.Await drives to an end, giving either a
 * Value or an Error. Expected balances are written as sums from that start, such as 200 - 10 +
 * 200, and some tests ask the server again to show that both sides agree.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

/// <summary>Bundles, consumes, exchange rates, wallet sync and the purchase history through the commerce family and the local backend.</summary>
public sealed class CommerceRoadTests : IDisposable
{
    /// <summary>
    /// Prices and contents the expected sums rest on: a hint costs 10 coins and sells for 4, and
    /// the starter bundle costs 10. Opening starter yields two coin_pack of 100 coins each and one
    /// hint_pack of 2 in currency 7, which is Hint. Changing a number here changes the balances
    /// expected below.
    /// </summary>
    private const string Seed = """
        {
          "products": [
            { "productId": 1, "type": 2, "name": "hint", "prices": [ { "currency": 1, "amount": 10 } ], "sellPrices": [ { "currency": 1, "amount": 4 } ] },
            { "productId": 2, "type": 3, "name": "coin_pack", "walletAmount": { "currency": 1, "amount": 100 }, "dailyClaimLimit": 3 },
            { "productId": 3, "type": 3, "name": "hint_pack", "walletAmount": { "currency": 7, "amount": 2 }, "dailyClaimLimit": 3 },
            { "productId": 5, "type": 7, "name": "starter", "prices": [ { "currency": 1, "amount": 10 } ],
              "bundleConfig": { "numberOfEntriesToPick": 0, "bundleEntries": [ { "productName": "coin_pack", "amount": 2 }, { "productName": "hint_pack", "amount": 1 } ] } }
          ],
          "exchangeRates": { "EUR": 1.0, "USD": 0.85 }
        }
        """;

    private readonly TempFolder _seedFolder = new();
    private readonly LiveBackend _live;
    private readonly CommerceMethods _family;
    /// <summary>
    /// Assigned by the transport callback while the constructor builds the family, hence nullable;
    /// tests read the sent request bodies from it.
    /// </summary>
    private WireTap? _wire;

    /// <summary>
    /// Order matters: the seed file is written before the backend is given its path, and the Hint
    /// wallet is added before the family is enabled and built. Gem gets no wallet, which the test
    /// on a missing wallet needs.
    /// </summary>
    public CommerceRoadTests()
    {
        var seed = Path.Combine(_seedFolder.Path, "catalogue.json");
        File.WriteAllText(seed, Seed);
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, CatalogueSeedPath = seed });
        _family = CommerceMethods.CreateDefault();
        _family.WalletDatas.Add(new WalletPersistedData(VorrelConfig.CurrencyId.Hint));
        _family.OnEnable();
        _live.Build(_family, transport: real => _wire = new WireTap(real));
        _live.LogIn();
        // The balances arrive after the login, so the constructor keeps pumping until they are in;
        // otherwise a test could begin before the 200 coins are stored locally.
        _live.PumpUntil(() => _family.HasCommerceDataAge, "the login's balances");
    }

    /// <summary>
    /// The backend was configured with a file in the seed folder, so it is shut down before the
    /// folder goes.
    /// </summary>
    public void Dispose()
    {
        _live.Dispose();
        _seedFolder.Dispose();
    }

    [Fact]
    public void ABundlePurchaseFoldsTheNewBalancesInAndResolvesWithTheAwards()
    {
        var purchased = 0;
        _family.OnProduct2Purchased += _ => purchased++;
        var starter = _family.CommerceData.GetProduct("starter")!;

        var awards = _live.Await(_family.RequestPurchaseAndConsumeBundleProduct(new RequestPurchaseProduct2Params
        {
            Product = starter,
            CurrencyId = VorrelConfig.CurrencyId.Coin,
            CampaignKey = "left by the caller",
        }));

        Assert.Null(awards.Error);
        Assert.Equal(new[] { ("coin_pack", 2), ("hint_pack", 1) }, awards.Value!.Select(a => (a.ProductData!.Name!, a.Count)).ToArray());
        // The price of 10 is taken and two coin packs of 100 are added, which makes 390. The new
        // balances are already in the local wallets when the promise resolves, with no further
        // request.
        Assert.Equal(200 - 10 + 200, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Equal(2, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Hint)!.GetAmount());
        // Buying and opening in one request does not raise OnProduct2Purchased.
        Assert.Equal(0, purchased);
    }

    // The offers of the first listing in offer order; a product that no offer lists goes without the caller's key.
    [Theory]
    [InlineData(false, true, "spring:2")]
    [InlineData(false, false, null)]
    [InlineData(true, true, "spring:2")]
    [InlineData(true, false, null)]
    public void APurchaseCarriesTheCampaignKeyOfTheFirstOfferListingItsProductOrNone(bool bundle, bool listed, string? key)
    {
        // The winter offer comes first but lists neither product bought here, so it must be passed
        // over. With listed set, two later offers both match and the earlier one, spring:2, has to
        // win.
        var offers = new List<CommerceProductOffer> { new() { campaignKey = "winter", productNames = ["coin_pack"] } };
        if (listed)
        {
            offers.Add(new() { campaignKey = "spring:2", productNames = ["hint", "starter"] });
            offers.Add(new() { campaignKey = "summer:1", productNames = ["hint", "starter"] });
        }

        // This answer has no product list, so the seeded products stay and GetProduct still finds
        // them below.
        _family.CommerceData.Set(new CommerceDetails { offers = offers });
        var parameters = new RequestPurchaseProduct2Params
        {
            Product = _family.CommerceData.GetProduct(bundle ? "starter" : "hint")!,
            CurrencyId = VorrelConfig.CurrencyId.Coin,
            CampaignKey = "left by the caller",
        };

        var error = bundle
            ? _live.Await(_family.RequestPurchaseAndConsumeBundleProduct(parameters)).Error
            : _live.Await(_family.RequestPurchaseProduct2(parameters, true)).Error;

        Assert.Null(error);
        // The key is written into the caller's own parameter object: a value left there is
        // overwritten, with null when no offer lists the product.
        Assert.Equal(key, parameters.CampaignKey);
        var sent = Assert.Single(_wire!.BodiesTo(bundle ? "commerce/purchaseAndConsumeBundleProduct" : "commerce/purchase2"));
        Assert.Equal(key, (string?)sent["campaignKey"]);
    }

    [Fact]
    public void ConsumesReplaceTheItemInventoryAndTheBatchTellsWhichFailed()
    {
        var hint = _family.CommerceData.GetProduct("hint")!;
        // Two hints at 10 coins each leave 180 coins and an inventory of 2.
        _live.Await(_family.RequestPurchaseProduct2(new RequestPurchaseProduct2Params { Product = hint, CurrencyId = VorrelConfig.CurrencyId.Coin, AmountToPurchase = 2 }, true));
        Assert.Equal(2, _family.InventoryData.GetItems().Single().Quantity);

        var one = _live.Await(_family.RequestConsumeProduct(hint, 1, 1));
        // One hint is left for two entries, so the first goes through and the second is refused.
        var batch = _live.Await(_family.RequestConsumeProductBatch(new List<ConsumeProductParams> { new(hint, 1, 1), new(hint, 1, 1) }));

        Assert.Same(hint, one.Value);
        // Results go by product name: one refused consume of a name marks every entry of that name.
        Assert.Equal(new[] { false, false }, batch.Value!.Select(r => r.Success).ToArray());
        Assert.Empty(_family.InventoryData.GetItems());
        // 8 coins are two sales at 4: the single consume and the one batch entry that went
        // through, even though the batch reports both entries as failed.
        Assert.Equal(200 - 20 + 8, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
    }

    [Fact]
    public void ABalanceOfACurrencyWithoutALocalWalletIsFetchedAndNamedAsMissing()
    {
        var fetched = new List<VorrelConfig.CurrencyId>();
        _family.OnWalletBalanceFetched += fetched.Add;
        // Capturing has to start before the request, as the expected line is logged while the
        // answer is handled.
        using var log = Glyphora.Platform.Logging.EngineLog.BeginCapture();

        var gems = _live.Await(_family.RequestGetBalance(VorrelConfig.CurrencyId.Gem));

        Assert.Equal((10, 0L), (gems.Value!.Currency, gems.Value.Amount));
        // The event is raised although there is no wallet to update, and the last check shows that
        // none is created for the currency.
        Assert.Equal(new[] { VorrelConfig.CurrencyId.Gem }, fetched);
        Assert.Contains(log.Lines, l => l.EndsWith("[Commerce] Wallet for currency 10 not found!", StringComparison.Ordinal));
        Assert.Null(_family.GetPersistedWalletData(VorrelConfig.CurrencyId.Gem));
    }

    [Fact]
    public void TheHistoryIsStoredAndAConsumeOfNothingHeldIsRefused()
    {
        // Nothing has been bought at this point, so the player counts as organic and holds no hint
        // to consume.
        var history = _live.Await(_family.RequestGetPurchaseHistory());
        var refused = _live.Await(_family.RequestConsumeProduct(_family.CommerceData.GetProduct("hint")!, 1, 1));

        Assert.True(history.Value!.IsOrganicUser);
        Assert.True(_family.PurchaseHistoryData!.IsOrganicUser());
        Assert.Equal(ServerMessages.NotEnoughItems, ((QuellonConnector.ServerError)Assert.IsType<VorrelRequestException>(refused.Error).Error).ServerMessage);
    }

    [Fact]
    public void ABundleBoughtToKeepIsHeldUntilConsumedAndThenOpensOnce()
    {
        var starter = _family.CommerceData.GetProduct("starter")!;
        // This purchase only puts the unopened bundle into the inventory; its contents are
        // credited by the consume that follows.
        _live.Await(_family.RequestPurchaseProduct2(new RequestPurchaseProduct2Params { Product = starter, CurrencyId = VorrelConfig.CurrencyId.Coin }, true));
        Assert.Equal(("starter", 1), _family.InventoryData.GetItems().Select(i => (i.Name!, i.Quantity)).Single());

        var opened = _live.Await(_family.RequestConsumeBundleProduct(starter));
        var again = _live.Await(_family.RequestConsumeBundleProduct(starter));

        Assert.Null(opened.Error);
        Assert.Equal(new[] { ("coin_pack", 2), ("hint_pack", 1) }, opened.Value!.Select(a => (a.ProductData!.Name!, a.Count)).ToArray());
        Assert.Empty(_family.InventoryData.GetItems());
        Assert.Equal(200 - 10 + 200, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Equal(2, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Hint)!.GetAmount());
        Assert.Equal(ServerMessages.NotEnoughItems, Refusal(again.Error));
        // Asking the server as well shows that the refused second opening credited nothing there
        // either, not just in the local wallet.
        Assert.Equal(390, _live.Await(_family.RequestGetBalance(VorrelConfig.CurrencyId.Coin)).Value!.Amount);
    }

    [Fact]
    public void ExchangeRatesAndTheSyncedWalletAreTheServersWhateverTheDeviceHolds()
    {
        // Changes the device's copy only, 200 to 150, so that the local and the server's amount
        // can be told apart below.
        _family.SubtractFromLocalWallet(VorrelConfig.CurrencyId.Coin, 50);
        // Subscribed after the local change, so the counter sees only what the requests raise.
        var updates = 0;
        _family.OnWalletDataUpdated += _ => updates++;

        var dollar = _live.Await(_family.RequestGetExchangeRate("USD"));
        var euro = _live.Await(_family.RequestGetExchangeRate("EUR"));
        // A user id of 0 is answered with the logged-in player's own wallet, the same 200 coins as
        // when the id is given.
        var synced = _live.Await(_family.RequestSyncWallets(0));
        var own = _live.Await(_family.RequestSyncWallets(_live.User.UserId));

        Assert.Equal((0.85f, 1.0f), (dollar.Value!.rate, euro.Value!.rate));
        Assert.Equal((_live.User.UserId, 1, 200L), (synced.Value!.userId, synced.Value.currency, synced.Value.amount));
        Assert.Equal(200, own.Value!.amount);
        // The answer is passed on; the local wallet keeps the device's own change.
        Assert.Equal(150, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Equal(0, updates);
    }

    /// <summary>
    /// The rows name situations instead of carrying requests, because the data is static while the
    /// requests need the family of the running test instance.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "a bundle not held", ServerMessages.NotEnoughItems },
        { "an unknown bundle", ServerMessages.EntityNotFound },
        { "a product that is no bundle", ServerMessages.BadRequest },
        { "an unknown currency", ServerMessages.EntityNotFound },
        { "no currency code", ServerMessages.BadRequest },
        { "another player's wallets", ServerMessages.WrongUser },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusalRejectsWithTheServersMessageAndChangesNothing(string situation, string message)
    {
        // Each case fails for one reason: mystery_box is built by hand because the catalogue has
        // no such bundle, coin_pack exists but is no bundle, and XTS is a well-formed code without
        // a seeded rate, whereas "euro" is not a currency code at all.
        var error = situation switch
        {
            "a bundle not held" => _live.Await(_family.RequestConsumeBundleProduct(_family.CommerceData.GetProduct("starter")!)).Error,
            "an unknown bundle" => _live.Await(_family.RequestConsumeBundleProduct(new ProductData(new CommerceProduct { name = "mystery_box", type = 7 }))).Error,
            "a product that is no bundle" => _live.Await(_family.RequestConsumeBundleProduct(_family.CommerceData.GetProduct("coin_pack")!)).Error,
            "an unknown currency" => _live.Await(_family.RequestGetExchangeRate("XTS")).Error,
            "no currency code" => _live.Await(_family.RequestGetExchangeRate("euro")).Error,
            "another player's wallets" => SyncFromAnotherPlayer(),
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        Assert.Equal(message, Refusal(error));
        // Device and server must both still show the starting balance. In the case with another
        // player these are the second player's figures, who starts with 200 coins too.
        Assert.Equal(200, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Equal(200, _live.Await(_family.RequestGetBalance(VorrelConfig.CurrencyId.Coin)).Value!.Amount);
        Assert.Empty(_family.InventoryData.GetItems());
    }

    // A second player on this device asks for the first one's wallets.
    private Exception? SyncFromAnotherPlayer()
    {
        var first = _live.User.UserId;
        _live.User.RegisterNew();
        _live.LogIn(2);
        // Guards the case itself: if the id had stayed the same, the request would be for the
        // player's own wallets and would succeed.
        Assert.NotEqual(first, _live.User.UserId);
        _live.Settle();
        return _live.Await(_family.RequestSyncWallets(first)).Error;
    }

    /// <summary>
    /// IsType returns the object cast to exactly that type and fails on null, so a request that
    /// went through by mistake fails the test here.
    /// </summary>
    private static string Refusal(Exception? error) =>
        Assert.IsType<ServerError>(Assert.IsType<VorrelRequestException>(error).Error).ServerMessage!;
}
