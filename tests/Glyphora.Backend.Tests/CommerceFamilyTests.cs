/*
 * Covers wallets, the product catalogue and purchases in CommerceMethods. Tests that need real
 * answers build a LiveBackend, log in and pump until the catalogue or balances arrive; the others
 * use a BackendContext and call the family directly or with a fixed HTTP status. Local wallet
 * changes and server balances are separate, and several tests compare the two after a purchase
 * succeeds or fails. The refresh tests replace the clock before Build, so time moves only when
 * they advance it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Network;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class CommerceFamilyTests : IDisposable
{
    private const string BalancesPath = "commerce/getMultipleBalances";
    private const string CataloguePath = "commerce/readDetails";

    /// <summary>
    /// A test creates at most one of these two fields, and Dispose releases whichever exists.
    /// </summary>
    private LiveBackend? _live;
    private BackendContext? _offline;

    /// <summary>
    /// Row 1: price currency 1 plus deposit currency 7 gives 1, 7. Row 2: price currency 3 adds
    /// nothing, so only the deposit's 1 is left. Row 3: type 7 takes its entries' deposits, 1 and
    /// 7, each once, and ignores its own 10. Row 4: the zero price in 1 is skipped and the two
    /// prices in 7 count once. Row 5: type 7 without entries falls back to its own 10. Row 6: an
    /// entry missing from the catalogue is skipped, leaving 7.
    /// </summary>
    public static IEnumerable<object[]> CurrencyCases() => new[]
    {
        // prices, product type, own deposit, bundle entries -> currency ids
        new object[] { new[] { (1, 50L) }, 3, (7, 1L), Array.Empty<string>(), new[] { 1, 7 } },
        new object[] { new[] { (3, 1L) }, 3, (1, 1000L), Array.Empty<string>(), new[] { 1 } },
        new object[] { new[] { (3, 1L) }, 7, (10, 5L), new[] { "deposit_coin", "deposit_hint", "deposit_coin" }, new[] { 1, 7 } },
        new object[] { new[] { (1, 0L), (7, 5L), (7, 3L) }, 2, (0, 0L), Array.Empty<string>(), new[] { 7 } },
        new object[] { new[] { (3, 1L) }, 7, (10, 5L), Array.Empty<string>(), new[] { 10 } },
        new object[] { new[] { (3, 1L) }, 7, (10, 5L), new[] { "not_in_catalogue", "deposit_hint" }, new[] { 7 } },
    };

    public void Dispose()
    {
        _live?.Dispose();
        _offline?.Dispose();
    }

    [Theory]
    [MemberData(nameof(CurrencyCases))]
    public void APurchaseAsksForTheWalletsItsProductTouches((int Currency, long Amount)[] prices, int type, (int Currency, long Amount) deposit, string[] entries, int[] expected)
    {
        _offline = new BackendContext();
        var family = CommerceMethods.CreateDefault();
        // Bundle entries hold only product names, so the catalogue must contain these two products
        // before their deposits can be found.
        family.CommerceData.Set(new CommerceDetails
        {
            products = new List<CommerceProduct>
            {
                new() { name = "deposit_coin", walletAmount = new CommercePrice { currency = 1, amount = 100 } },
                new() { name = "deposit_hint", walletAmount = new CommercePrice { currency = 7, amount = 2 } },
            },
        });
        // A deposit currency of 0 becomes a null walletAmount and an empty entry list a null
        // bundleConfig, so the rows cover absent objects, not empty ones.
        var product = new ProductData(new CommerceProduct
        {
            name = "under_test",
            type = type,
            prices = prices.Select(p => new CommercePrice { currency = p.Currency, amount = p.Amount }).ToList(),
            walletAmount = deposit.Currency == 0 ? null : new CommercePrice { currency = deposit.Currency, amount = deposit.Amount },
            bundleConfig = entries.Length == 0 ? null : new CommerceBundleConfig { bundleEntries = entries.Select(e => new CommerceBundleConfigEntry { productName = e, amount = 1 }).ToList() },
        });

        // Compares as a sequence, so the order of the ids counts: prices come before deposits, and
        // entries keep their order.
        Assert.Equal(expected, family.GetAllCurrencyIdsFromProduct(product));
    }

    [Fact]
    public void AfterLoginTheCoinWalletIsTheBackendsAndAPurchaseKeepsThemEqual()
    {
        _live = new LiveBackend();
        var family = CommerceMethods.CreateDefault();
        var purchased = new List<string?>();
        family.OnProduct2Purchased += p => purchased.Add(p.Name);
        _live.Build(family);
        _live.LogIn();
        // The balances arrive after the login itself. HasCommerceDataAge turns true with them, so
        // reading the wallet earlier could show an amount that is not the server's.
        _live.PumpUntil(() => family.HasCommerceDataAge, "the login's balances");

        Assert.Equal(200, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.True(family.CommerceData.HasProducts());

        // The caller takes the price off the local wallet itself, before the request. Local 200 -
        // 10 = 190 must match the server's balance afterwards, so the purchase must not subtract
        // the price a second time.
        family.SubtractFromLocalWallet(VorrelConfig.CurrencyId.Coin, 10);
        var hint = family.CommerceData.GetProduct("hint")!;
        var bought = _live.Await(family.RequestPurchaseProduct2(new RequestPurchaseProduct2Params { Product = hint, CurrencyId = VorrelConfig.CurrencyId.Coin }, true));

        Assert.Null(bought.Error);
        // The result is the same object that was passed in, not a copy from the server's answer.
        Assert.Same(hint, bought.Value);
        Assert.Equal(new[] { "hint" }, purchased);
        var server = _live.Await(family.RequestGetBalance(VorrelConfig.CurrencyId.Coin));
        Assert.Equal(190, server.Value!.Amount);
        Assert.Equal(190, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
    }

    [Fact]
    public void ARefusedPurchaseKeepsTheCallersLocalChange()
    {
        // Five starting coins are too few for the hint, which makes the server refuse the
        // purchase.
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, StartingCoins = 5 });
        var family = CommerceMethods.CreateDefault();
        _live.Build(family);
        _live.LogIn();
        _live.PumpUntil(() => family.HasCommerceDataAge, "the login's balances");
        Assert.Equal(5, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());

        family.SubtractFromLocalWallet(VorrelConfig.CurrencyId.Coin, 10);
        var refused = _live.Await(family.RequestPurchaseProduct2(
            new RequestPurchaseProduct2Params { Product = family.CommerceData.GetProduct("hint")!, CurrencyId = VorrelConfig.CurrencyId.Coin }, true));

        var error = Assert.IsType<VorrelRequestException>(refused.Error);
        Assert.Equal(ServerMessages.InsufficientFunds, ((ServerError)error.Error).ServerMessage);
        // 5 - 10 = -5: the refusal does not undo the local subtraction, and a local wallet may go
        // below zero. A caller that subtracts first has to restore the amount itself.
        Assert.Equal(-5, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
    }

    [Fact]
    public void FocusReloadsOnlyOnceTheBalancesAreStrictlyOlderThanTheInterval()
    {
        _live = new LiveBackend();
        var clock = new FakeTimeProvider();
        var family = CommerceMethods.CreateDefault();
        // Set before Build, so the age of the balances is measured on the fake clock from the
        // start.
        family.Clock = clock;
        _live.Build(family);
        _live.LogIn();
        // Being logged in is not enough; the age exists only after the balances have been
        // received.
        Assert.False(family.HasCommerceDataAge);
        _live.PumpUntil(() => family.HasCommerceDataAge, "the login's balances");
        _live.Settle();

        // Exactly 30 minutes must not reload, so the count stays at the login's one request. The
        // extra millisecond below passes the limit and makes it two.
        clock.Advance(TimeSpan.FromMinutes(30));
        _live.Events.Focus(true);
        _live.Settle();
        Assert.Equal(1, _live.Http.Count(BalancesPath));

        clock.Advance(TimeSpan.FromMilliseconds(1));
        _live.Events.Focus(true);
        _live.Settle();
        Assert.Equal(2, _live.Http.Count(BalancesPath));
        // One reload fetches the catalogue as well as the balances.
        Assert.Equal(2, _live.Http.Count(CataloguePath));

        // The reload restarted the stopwatch.
        _live.Events.Focus(true);
        _live.Settle();
        Assert.Equal(2, _live.Http.Count(BalancesPath));
    }

    [Fact]
    public void WithoutFetchingWalletsFocusNeverReloads()
    {
        _live = new LiveBackend();
        var clock = new FakeTimeProvider();
        var family = CommerceMethods.CreateDefault();
        family.Clock = clock;
        // Without wallet requests the balances never get an age, so there is nothing for focus to
        // compare with the interval, even after five hours. The catalogue is still fetched once at
        // login.
        family.FetchWallets = false;
        _live.Build(family);
        _live.LogIn();
        _live.Settle();

        clock.Advance(TimeSpan.FromHours(5));
        _live.Events.Focus(true);
        _live.Settle();

        Assert.Equal(0, _live.Http.Count(BalancesPath));
        Assert.Equal(1, _live.Http.Count(CataloguePath));
        Assert.False(family.HasCommerceDataAge);
    }

    [Fact]
    public void OnlyTheFirstCatalogueEverStoredCountsAsFirst()
    {
        _live = new LiveBackend();
        var family = CommerceMethods.CreateDefault();
        var first = 0;
        var updated = 0;
        family.OnCommerceDataFirstInitialized += () => first++;
        family.OnCommerceDataUpdated += () => updated++;
        _live.Build(family);
        _live.LogIn();
        _live.PumpUntil(() => updated == 1, "the catalogue");
        Assert.Equal(1, first);
        // Read before Restart, because the later run gets a new user object and must log in to the
        // same account.
        var (username, password) = (_live.User.Username!, _live.User.Password!);

        _live.Restart();
        var later = CommerceMethods.CreateDefault();
        var laterFirst = 0;
        var laterUpdated = 0;
        later.OnCommerceDataFirstInitialized += () => laterFirst++;
        later.OnCommerceDataUpdated += () => laterUpdated++;
        _live.Build(later, user: new LoginUserMethods { Username = username, Password = password });
        _live.LogIn();
        // The later run does receive a catalogue, so the zero below means that it was not treated
        // as the first, not that none came.
        _live.PumpUntil(() => laterUpdated == 1, "the catalogue of the later run");

        // The first-time event depends on stored data that outlives the restart, not on the new
        // CommerceMethods instance.
        Assert.Equal(0, laterFirst);
    }

    [Fact]
    public void AThrowingListenerRejectsThePurchaseAndSkipsTheLaterSteps()
    {
        _live = new LiveBackend();
        var family = CommerceMethods.CreateDefault();
        _live.Build(family);
        _live.LogIn();
        _live.PumpUntil(() => family.HasCommerceDataAge, "the login's balances");
        var purchased = 0;
        var failure = new InvalidOperationException("listener failed");
        // Attached only after the login's balances have arrived, so the exception first strikes
        // during the purchase.
        family.OnWalletDataUpdated += _ => throw failure;
        family.OnProduct2Purchased += _ => purchased++;

        var outcome = _live.Await(family.RequestPurchaseProduct2(
            new RequestPurchaseProduct2Params { Product = family.CommerceData.GetProduct("hint")!, CurrencyId = VorrelConfig.CurrencyId.Coin }, true));

        // The listener's own exception object becomes the rejection, unwrapped.
        // OnProduct2Purchased comes after the wallet update and is therefore never raised, so a
        // failing listener hides the purchase from later listeners.
        Assert.Same(failure, outcome.Error);
        Assert.Equal(0, purchased);
    }

    [Fact]
    public void EachServerWalletIsAppliedOrNamedAsMissing()
    {
        _offline = new BackendContext();
        var family = CommerceMethods.CreateDefault();
        var updated = new List<VorrelConfig.CurrencyId>();
        family.OnWalletDataUpdated += updated.Add;
        using var log = EngineLog.BeginCapture();

        // The unknown currency comes first on purpose of order: it is logged as an error, and the
        // loop must still go on to apply the 50 coins.
        family.TryUpdateAllLocalWalletData(new List<CommerceWallet>
        {
            new() { currency = 99, amount = 3 },
            new() { currency = 1, amount = 50, autoRefillTimestamp = 4 },
        });
        // A null list is accepted and raises no update, so the list of updated currencies still
        // holds only the coin.
        family.TryUpdateAllLocalWalletData(null);

        Assert.Equal(new[] { VorrelConfig.CurrencyId.Coin }, updated);
        Assert.Equal(50, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Contains(log.LinesOf(LogType.Error), l => l.EndsWith("[Commerce] Wallet for currency 99 not found!", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.EndsWith("[Commerce] Setting wallet: Coin(1) with amount: 50", StringComparison.Ordinal));
    }

    [Fact]
    public void LocalWalletOperationsWithoutAWalletChangeNothingAndHistoryNeedsItsObject()
    {
        _offline = new BackendContext();
        var family = CommerceMethods.CreateDefault();
        family.PurchaseHistoryData = null;
        using var log = EngineLog.BeginCapture();

        // The default family has no wallet for currency 10, so adding and subtracting each log one
        // error, two in all, and create no wallet.
        family.AddToLocalWallet(VorrelConfig.CurrencyId.Gem, 5);
        family.SubtractFromLocalWallet(VorrelConfig.CurrencyId.Gem, 5);
        Exception? rejected = null;
        // No frames are pumped before the check, so the rejection has to come synchronously from
        // the call.
        family.RequestGetPurchaseHistory().Done(_ => { }, e => rejected = e);

        Assert.Equal(2, log.LinesOf(LogType.Error).Count(l => l.EndsWith("[Commerce] Wallet for currency 10 not found!", StringComparison.Ordinal)));
        Assert.Equal(0, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Equal("purchase history not configured", Assert.IsType<InvalidOperationException>(rejected).Message);
    }

    [Fact]
    public void AFailedBatchConsumeRejectsWithAPlainException()
    {
        _offline = new BackendContext();
        var family = CommerceMethods.CreateDefault();
        var spies = new SpySet();
        // The client takes its method families from the config, so they are set before it is
        // constructed.
        _offline.Config.SetMethods(spies.User, spies.Common, family, spies.Events);
        var events = new FakeEngineEvents();
        using var client = new Vorrel(_offline.Config, events, new VorrelTestServices { HttpExecutor = new StatusHttp(404), Reachability = new FakeInternetReachability() });
        // Raises the login event directly, which gives the client a user and session without any
        // login request.
        spies.User.RaiseLogin(LoginResult.Quellon(3, "session-3"));
        Exception? rejected = null;

        family.RequestConsumeProductBatch(new List<ConsumeProductParams> { new(new ProductData(CommerceRecordTests.Product("hint")), 1, 1) })
            .Done(_ => { }, e => rejected = e);
        // The rejection arrives through the frame loop, so frames are pumped by hand, at most 200,
        // with a short sleep that lets background work finish.
        for (var i = 0; i < 200 && rejected == null; i++)
        {
            events.Frame();
            System.Threading.Thread.Sleep(1);
        }

        Assert.NotNull(rejected);
        // Compares the exact type: a derived exception such as VorrelRequestException would fail
        // here, so callers cannot read a server error from this rejection.
        Assert.Equal(typeof(Exception), rejected!.GetType());
        Assert.False(string.IsNullOrEmpty(rejected.Message));
    }

    [Fact]
    public void TheEarlierNameOfTheRefreshIntervalStillSetsIt()
    {
        var family = new CommerceMethods();

        // Settings saved under this older key must still load. PopulateObject writes into the
        // existing object, and the value 12 has to reach CommerceRefreshIntervalMinutes.
        Newtonsoft.Json.JsonConvert.PopulateObject("{\"_productsRefreshIntervalMinutes\": 12}", family);

        Assert.Equal(12, family.CommerceRefreshIntervalMinutes);
    }
}
