using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using VorrelApi;

namespace Glyphora.Backend.Tests;

/// <summary>Bundles, consumes and the purchase history through the commerce family and the local backend.</summary>
public sealed class CommerceRoadTests : IDisposable
{
    private const string Seed = """
        {
          "products": [
            { "productId": 1, "type": 2, "name": "hint", "prices": [ { "currency": 1, "amount": 10 } ], "sellPrices": [ { "currency": 1, "amount": 4 } ] },
            { "productId": 2, "type": 3, "name": "coin_pack", "walletAmount": { "currency": 1, "amount": 100 } },
            { "productId": 3, "type": 3, "name": "hint_pack", "walletAmount": { "currency": 7, "amount": 2 } },
            { "productId": 5, "type": 7, "name": "starter", "prices": [ { "currency": 1, "amount": 10 } ],
              "bundleConfig": { "numberOfEntriesToPick": 0, "bundleEntries": [ { "productName": "coin_pack", "amount": 2 }, { "productName": "hint_pack", "amount": 1 } ] } }
          ]
        }
        """;

    private readonly TempFolder _seedFolder = new();
    private readonly LiveBackend _live;
    private readonly CommerceMethods _family;

    public CommerceRoadTests()
    {
        var seed = Path.Combine(_seedFolder.Path, "catalogue.json");
        File.WriteAllText(seed, Seed);
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, CatalogueSeedPath = seed });
        _family = CommerceMethods.CreateDefault();
        _family.WalletDatas.Add(new WalletPersistedData(VorrelConfig.CurrencyId.Hint));
        _family.OnEnable();
        _live.Build(_family);
        _live.LogIn();
        _live.PumpUntil(() => _family.HasCommerceDataAge, "the login's balances");
    }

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
        Assert.Equal(200 - 10 + 200, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Equal(2, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Hint)!.GetAmount());
        Assert.Equal(0, purchased);
    }

    [Fact]
    public void ConsumesReplaceTheItemInventoryAndTheBatchTellsWhichFailed()
    {
        var hint = _family.CommerceData.GetProduct("hint")!;
        _live.Await(_family.RequestPurchaseProduct2(new RequestPurchaseProduct2Params { Product = hint, CurrencyId = VorrelConfig.CurrencyId.Coin, AmountToPurchase = 2 }, true));
        Assert.Equal(2, _family.InventoryData.GetItems().Single().Quantity);

        var one = _live.Await(_family.RequestConsumeProduct(hint, 1, 1));
        var batch = _live.Await(_family.RequestConsumeProductBatch(new List<ConsumeProductParams> { new(hint, 1, 1), new(hint, 1, 1) }));

        Assert.Same(hint, one.Value);
        // Results go by product name: one refused consume of a name marks every entry of that name.
        Assert.Equal(new[] { false, false }, batch.Value!.Select(r => r.Success).ToArray());
        Assert.Empty(_family.InventoryData.GetItems());
        Assert.Equal(200 - 20 + 8, _family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
    }

    [Fact]
    public void ABalanceOfACurrencyWithoutALocalWalletIsFetchedAndNamedAsMissing()
    {
        var fetched = new List<VorrelConfig.CurrencyId>();
        _family.OnWalletBalanceFetched += fetched.Add;
        using var log = Glyphora.Platform.Logging.EngineLog.BeginCapture();

        var gems = _live.Await(_family.RequestGetBalance(VorrelConfig.CurrencyId.Gem));

        Assert.Equal((10, 0L), (gems.Value!.Currency, gems.Value.Amount));
        Assert.Equal(new[] { VorrelConfig.CurrencyId.Gem }, fetched);
        Assert.Contains(log.Lines, l => l.EndsWith("[Commerce] Wallet for currency 10 not found!", StringComparison.Ordinal));
        Assert.Null(_family.GetPersistedWalletData(VorrelConfig.CurrencyId.Gem));
    }

    [Fact]
    public void TheHistoryIsStoredAndAConsumeOfNothingHeldIsRefused()
    {
        var history = _live.Await(_family.RequestGetPurchaseHistory());
        var refused = _live.Await(_family.RequestConsumeProduct(_family.CommerceData.GetProduct("hint")!, 1, 1));

        Assert.True(history.Value!.IsOrganicUser);
        Assert.True(_family.PurchaseHistoryData!.IsOrganicUser());
        Assert.Equal(ServerMessages.NotEnoughItems, ((QuellonConnector.ServerError)Assert.IsType<VorrelRequestException>(refused.Error).Error).ServerMessage);
    }
}
