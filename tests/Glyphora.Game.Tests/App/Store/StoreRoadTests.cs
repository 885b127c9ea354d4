/*
 * Runs purchases from the store through registration at the backend to the coins in the wallet,
 * with the player's decision scripted in advance. Start logs a player in, builds the store and
 * coin systems over that login and records their events as text. Pump then drives the backend's
 * events and the game loop together until a condition holds. The tests compare the recorded events
 * with the wallet, the store's pending purchases and the number of registration requests, so they
 * see both the outcome and its order.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Support;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Services;
using Glyphora.Game.Tests.Tracking;
using Glyphora.LocalBackend;
using Glyphora.LocalBackend.Commerce;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Services;
using Glyphora.Platform.Store;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Store;

/// <summary>Store purchases from the local store, registered at the local backend by the real executor.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class StoreRoadTests : IDisposable
{
    private readonly StoreRig _rig = new();
    private readonly LiveBackend _live;
    private readonly HeadlessDriver _driver = new();
    private readonly RecordingLog _log = new();
    private readonly List<string> _events = new();

    public StoreRoadTests()
    {
        // The backend is created here and not in a field initializer because its receipt check
        // needs the rig's key, and an initializer can't read another instance field.
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, ReceiptVerifier = new LocalStoreReceiptCheck(_rig.Key) });
    }

    public void Dispose()
    {
        _driver.Dispose();
        _live.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void AnApprovedCoinPackCompletesOnlyAfterTheWalletsWereReplacedThenAddsItsCoins()
    {
        var (family, store, coins) = Start(_rig.Store);
        Assert.Equal(200, coins.CoinBalance);
        // The decision is queued before the purchase so that it is waiting when the store asks for
        // one.
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);

        store.PurchaseProduct("glyphora.coins.small");
        Pump(() => _events.Count >= 2, "the purchase");

        // The wallet figure is read inside the completion handler, so 700 there (200 at the start
        // plus 500 bought) proves that the balance was replaced before completion was reported.
        // The coins event has to come second.
        Assert.Equal(new[] { "complete True wallet 700", "coins 500" }, _events);
        Assert.True(coins.DidJustPurchase);
        Assert.Equal(700, coins.CoinBalance);
        Assert.Empty(_rig.Store.Pending);
        Assert.Equal(1, _live.Http.Count("commerce/purchase2"));
        Assert.Equal(700, Balance(family));
    }

    [Fact]
    public void ACancelReportsFalseAndChangesNeitherBalance()
    {
        var (family, store, coins) = Start(_rig.Store);
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Cancel);

        store.PurchaseProduct("glyphora.coins.small");
        Pump(() => _events.Count >= 1, "the report");

        // The whole list is compared, so a coins event after the cancel would fail here too.
        Assert.Equal(new[] { "complete False wallet 200" }, _events);
        Assert.False(coins.DidJustPurchase);
        Assert.Equal(200, coins.CoinBalance);
        Assert.Equal(0, _live.Http.Count("commerce/purchase2"));
        Assert.Equal(200, Balance(family));
    }

    [Fact]
    public void StoppedBetweenRegistrationAndConfirmationTheNextStartConfirmsItOnce()
    {
        // The wrapper drops the confirmation, which leaves the state of a game that stopped at
        // that point: the backend has credited the purchase but the store still lists it as
        // pending.
        var lost = new UnconfirmingStore(_rig.Store);
        var (_, store, _) = Start(lost);
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        store.PurchaseProduct("glyphora.coins.small");
        Pump(() => lost.DroppedConfirmations == 1, "the registration");
        Assert.Single(_rig.Store.Pending);

        // The game ends; the next start builds everything again over the same folders.
        var user = _live.User;
        _live.Restart();
        _events.Clear();
        var (again, _, coins) = Start(_rig.NewStore(), user);
        Pump(() => _rig.Store.Pending.Count == 0, "the redelivered purchase's confirmation");

        // This run registered it once more; the backend knew the transaction and credited nothing new.
        Assert.Equal(1, _live.Http.Count("commerce/purchase2"));
        Assert.Equal("complete True wallet 700", _events[0]);
        Assert.Equal(700, coins.CoinBalance);
        Assert.Equal(700, Balance(again));
        Assert.Empty(_rig.NewStore().Pending);
    }

    [Fact]
    public void APurchaseTheCatalogueLacksReportsFalseStaysPendingAndIsRegisteredWithTheNextCatalogue()
    {
        var (family, store, coins) = Start(_rig.Store);
        var full = family.CommerceData.GetProducts().Select(p => p.ToCommerceProduct()).ToList();
        // Only the client's copy of the catalogue loses the product. The backend still has it, so
        // RequestGetProducts below brings it back and the pending purchase can be registered.
        family.CommerceData.Set(new CommerceDetails { products = full.Where(p => p.name != "coins_small").ToList() });
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);

        store.PurchaseProduct("glyphora.coins.small");
        Pump(() => _events.Count >= 1, "the report");
        Assert.Equal(new[] { "complete False wallet 200" }, _events);
        Assert.Single(_rig.Store.Pending);
        Assert.Equal(0, _live.Http.Count("commerce/purchase2"));

        family.RequestGetProducts();
        Pump(() => _rig.Store.Pending.Count == 0, "the registration after the fresh catalogue");
        // Three events are expected in all: the first false report, then the successful completion
        // at index 1, then the added coins. The list isn't cleared in between, hence the index.
        Pump(() => _events.Count >= 3, "the report");
        Assert.Equal("complete True wallet 700", _events[1]);
        Assert.Equal(700, coins.CoinBalance);
    }

    /// <summary>
    /// Builds one run of the game. Without a user it logs in a new player; with one, it continues
    /// that player's count of logins, so a user with one login passes 2 to LogIn.
    /// </summary>
    private (CommerceMethods Family, GlyphoraStoreSystem Store, GlyphoraCommerceSystem Coins) Start(IPurchasingService purchasing, LoginUserMethods? user = null)
    {
        var family = CommerceMethods.CreateDefault();
        _live.Build(family, user: user);
        _live.LogIn(user == null ? 1 : user.Logins + 1);
        // Both the catalogue and the coin wallet must have arrived before the store is built,
        // since the tests read the starting balance as soon as Start returns.
        _live.PumpUntil(() => family.HasCommerceDataAge && family.CommerceData.IsSet() && family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.IsSet(), "the login's catalogue and balances");

        var store = new GlyphoraStoreSystem(_log, _live.Client, purchasing, new EngineServices(new LocalCloudServicesCore()));
        var tracking = new TrackingSystem(new StubIntegration());
        var coins = new GlyphoraCommerceSystem(CommerceSystemConfig.ForCoinWalletOf(family), _log, _live.Client, store, tracking);
        // The handlers and the coin system are attached before InitializePurchasing, because a
        // purchase left pending by an earlier run can be delivered again as the store comes up,
        // and its events would otherwise be missed.
        store.OnPurchaseComplete += (success, _) => _events.Add("complete " + success + " wallet " + Balance(family));
        store.OnCoinsAdded += added => _events.Add("coins " + added);
        store.InitializePurchasing();
        Pump(() => store.IsInitialised, "the store");
        return (family, store, coins);
    }

    /// <summary>
    /// Reads the wallet held by the client, not the backend's own record, so it changes only when
    /// the client receives a new balance.
    /// </summary>
    private static long Balance(CommerceMethods family) => family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount();

    /// <summary>
    /// Each round handles backend events, runs one game frame and sleeps for 1 ms so that work on
    /// other threads can move on. It gives up after 5000 rounds. The condition is evaluated again
    /// in the final assertion, so it must have no side effects and must stay true once met.
    /// </summary>
    private void Pump(Func<bool> condition, string what)
    {
        for (var i = 0; i < 5000 && !condition(); i++)
        {
            _live.Events.Frame();
            _driver.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(condition(), "timed out waiting for " + what + "; log: " + string.Join(" | ", _log.Lines));
    }
}
