/*
 * Sends store purchases through the real listener, purchasing and commerce family to a
 * LiveBackend, covering one that is registered and confirmed, one cut off before confirmation and
 * finished after a restart, and one the backend refuses. The backend checks receipts with the key
 * of the test's own store rig. Each test logs in first, since the catalogue and the starting
 * balance come with the login. Work advances only while Pump turns both the backend's events and
 * the headless driver. Coins are compared with the balance read after login.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Currency;
using Glyphora.Economy.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.LocalBackend.Commerce;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Store;
using Tavro.Economy.Currencies;
using Tavro.Economy.Currencies.Storages;
using Tavro.Economy.Iap;
using Tavro.Economy.Products;
using Tavro.Economy.Purchasing;
using Tavro.Economy.Synchronization;
using VorrelApi;

namespace Glyphora.Economy.Tests.Purchasing;

/// <summary>A real-money purchase from the local store through purchasing, registered at the local backend by the real executor.</summary>
public sealed class StorePurchaseRoadTests : IDisposable
{
    private readonly StoreRig _rig = new();
    private readonly LiveBackend _live;
    private readonly HeadlessDriver _driver = new();

    public StorePurchaseRoadTests()
    {
        // Receipts are checked against this rig's key, so a purchase made through another StoreRig
        // is refused at registration.
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, ReceiptVerifier = new LocalStoreReceiptCheck(_rig.Key) });
    }

    public void Dispose()
    {
        _driver.Dispose();
        _live.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void ACoinPackIsApprovedRegisteredAndConfirmed()
    {
        var family = LogIn();
        var coins = Coins(family);
        var economy = new Economy(family, _rig.Store);
        var added = new List<long>();
        economy.Wallets.AddedCurrencyAmount += (id, amount) => added.Add(amount);
        // The decision has to be queued before the purchase starts. With an empty script the store
        // holds the purchase open and Pump would time out.
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);

        var purchase = economy.Purchasing.Purchase("coins_small", 1, null);
        Pump(() => purchase.IsCompleted, "the purchase");
        var result = _driver.RunUntilDone(purchase);

        Assert.True(result.Success, result.ToString());
        Assert.Equal(coins + 500, Coins(family));
        // Comparing the whole list also catches a second credit: two events of 500 would fail here
        // even if the balance looked right.
        Assert.Equal(new List<long> { 500 }, added);
        Assert.Single(economy.Store.Confirmed);
        Assert.Empty(_rig.Store.Pending);
        Assert.Equal(1, _live.Http.Count("commerce/purchase2"));
    }

    [Fact]
    public void StoppedBetweenRegistrationAndConfirmationTheNextStartRegistersAndConfirmsItOnce()
    {
        var family = LogIn();
        var coins = Coins(family);
        // The nested initialiser sets Stopped on the CountingStore that the constructor made; it
        // does not replace the store. The purchase is then registered and credited but remains
        // pending in the local store.
        var economy = new Economy(family, _rig.Store) { Store = { Stopped = true } };
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        var purchase = economy.Purchasing.Purchase("coins_small", 1, null);
        Pump(() => purchase.IsCompleted, "the purchase");
        Assert.Equal(coins + 500, Coins(family));
        Assert.Single(_rig.Store.Pending);

        // The game ends; the next start builds everything again over the same folders.
        var user = _live.User;
        _live.Restart();
        var again = CommerceMethods.CreateDefault();
        _live.Build(again, user: user);
        // Built before the login, so the redelivered purchase has to wait: it is still pending on
        // the next line and is registered and confirmed only after LogIn.
        var listener = new StoreListener(again, _rig.NewStore());
        Assert.Single(_rig.Store.Pending);
        _live.LogIn(2);
        Pump(() => _rig.Store.Pending.Count == 0, "the redelivered purchase's confirmation");

        Assert.Empty(listener.UnregisteredPurchases);
        Assert.Equal(1, _live.Http.Count("commerce/purchase2"));
        Assert.Equal(coins + 500, Coins(again));

        // The server's own balance: the second registration credited nothing.
        var server = _live.Await(again.RequestGetAllBalancesBatch());
        // Coins reads the family's persisted wallet, so the balances are requested first;
        // otherwise this would only repeat the earlier local check.
        Assert.Equal(coins + 500, Coins(again));
        Assert.Null(server.Error);
        Assert.Empty(_rig.NewStore().Pending);
    }

    [Fact]
    public void AKeptPurchaseTheBackendRefusesStaysPendingForTheNextStart()
    {
        var family = LogIn();
        var coins = Coins(family);
        using var otherKey = new StoreRig();
        otherKey.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        // Buying straight from the listener leaves out PurchasingApi, so nothing registers or
        // confirms the purchase and it is still pending when the second listener starts. The id
        // here is the store's, not the catalogue name "coins_small".
        var first = new StoreListener(family, otherKey.Store);
        var bought = first.Purchase("glyphora.coins.small");
        Pump(() => bought.IsCompleted, "the store purchase");
        first.Dispose();

        // Signed with a key the backend does not know: the registration is refused.
        using var log = Glyphora.Platform.Logging.EngineLog.BeginCapture();
        var listener = new StoreListener(family, otherKey.NewStore());
        Pump(() => _live.Http.Count("commerce/purchase2") == 1, "the registration");
        // The count only shows that the request was made. Settling lets the refusal come back
        // before the assertions look at its effects.
        _live.Settle();

        // The listener lets go of a refused purchase while the store keeps it pending, so a later
        // start can deliver it again.
        Assert.Empty(listener.UnregisteredPurchases);
        Assert.Single(otherKey.Store.Pending);
        Assert.Contains(log.Lines, l => l.Contains("[StoreListener] The purchase " + otherKey.Store.Pending[0].TransactionId + " was not registered and stays pending: ", StringComparison.Ordinal));
        Assert.Equal(coins, Coins(family));
    }

    private CommerceMethods LogIn()
    {
        var family = CommerceMethods.CreateDefault();
        _live.Build(family);
        _live.LogIn();
        _live.PumpUntil(() => family.HasCommerceDataAge && family.CommerceData.IsSet(), "the login's catalogue and balances");
        return family;
    }

    private static long Coins(CommerceMethods family) => family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount();

    /// <summary>
    /// Tests the condition before each round, so one that already holds costs no frame. It gives up
    /// after 5000 rounds of at least about a millisecond each, and the final assertion tests once
    /// more, so success in the last round still counts.
    /// </summary>
    private void Pump(Func<bool> condition, string what)
    {
        for (var i = 0; i < 5000 && !condition(); i++)
        {
            _live.Events.Frame();
            _driver.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(condition(), "timed out waiting for " + what);
    }

    /// <summary>The economy as the game composes it, over one commerce family and the local store.</summary>
    private sealed class Economy
    {
        /// <summary>
        /// Wallets, products, listener and purchasing share one family, so what a registration
        /// changes there is seen by all of them. The currency configuration is stored before the
        /// provider that reads it is built.
        /// </summary>
        public Economy(CommerceMethods family, LocalStore store)
        {
            var settings = new FakeSettings();
            settings.Store((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(CurrencyTests.Entry("Coin", 1), CurrencyTests.Entry("IAP", 3))));
            var configuration = new CurrencyDataProvider(settings);
            var currencies = new CurrencyApi(configuration);
            Wallets = new WalletStorage(family, settings, currencies, new QuellonSynchronization<DefaultQueueKey>());
            var products = new ProductDataProvider(family, configuration, currencies, new TemplateList());
            Store = new CountingStore(new StoreListener(family, store));
            Purchasing = new PurchasingApi(new FakeInventory(), Wallets, products, family, Store);
        }

        public WalletStorage Wallets { get; }

        public CountingStore Store { get; }

        public PurchasingApi Purchasing { get; }
    }
}
