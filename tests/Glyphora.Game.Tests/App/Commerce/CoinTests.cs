/*
 * Pins the coin rules of GlyphoraCommerceSystem against the fakes in CoinRig: prices and rewards
 * from the catalogue, spending, granting, store purchases and relogin. A typical test fills the
 * wallet and catalogue, reads the rig's System, calls one operation and then checks three places.
 * These are the system's CoinBalance, the persisted Wallet, and the requests in Commerce.Sent.
 * Refused or unpaid operations must leave all three as they were and write to the log instead.
 */
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Services;
using QuellonConnector;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Commerce;

[Collection(BackendClientCollection.Name)]
public sealed class CoinTests : System.IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so wallet, log and sent
    /// requests start empty every time.
    /// </summary>
    private readonly CoinRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void BeforeAnyCatalogueTheDefaultsHold()
    {
        var system = _rig.System;

        Assert.Equal(10, system.HintCost);
        Assert.Equal(new List<int> { 1, 2, 3, 4, 5 }, system.DailyPuzzleRewards);
        Assert.Equal(0, system.LevelCompleteReward);
        Assert.Equal(0, system.PackCompleteReward);
        Assert.Equal(0, system.CoinBalance);
    }

    /// <summary>
    /// Streaks are clamped to the five named rewards: 0 falls back to the first, and 7 stays on the
    /// fifth.
    /// </summary>
    [Theory]
    [InlineData(0, "daily_coins_streak_one")]
    [InlineData(1, "daily_coins_streak_one")]
    [InlineData(2, "daily_coins_streak_two")]
    [InlineData(5, "daily_coins_streak_five")]
    [InlineData(7, "daily_coins_streak_five")]
    public void AStreakNamesItsDailyReward(int streak, string product) =>
        Assert.Equal(product, _rig.System.GetDailyChallengeRewardName(streak));

    [Fact]
    public void ACatalogueSetsRewardsAndTheFirstCoinPriceOfAHint()
    {
        // The system is built before the catalogue arrives, so the test also covers replacing the
        // defaults in a system that is already running.
        var system = _rig.System;
        var hint = CoinRig.Hint(12);
        // The price list becomes currency 3 for 1, coin for 12, coin for 99. The expected cost of
        // 12 shows that other currencies are skipped and that the first coin price wins over a
        // later one.
        hint.prices!.Insert(0, new CommercePrice { currency = 3, amount = 1 });
        hint.prices.Add(new CommercePrice { currency = 1, amount = 99 });
        // The fifth streak product pays in currency 2, not coins. Its slot in DailyPuzzleRewards
        // becomes 0 rather than being dropped, which keeps the list aligned with the streaks, and
        // an error is logged.
        _rig.Commerce.SetCatalogue(
            hint,
            CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, 5),
            CoinRig.Gift(GlyphoraCommerceSystem.PackCompleteProduct, 25),
            CoinRig.Gift("daily_coins_streak_one", 10),
            CoinRig.Gift("daily_coins_streak_two", 20),
            CoinRig.Gift("daily_coins_streak_three", 30),
            CoinRig.Gift("daily_coins_streak_four", 40),
            CoinRig.Gift("daily_coins_streak_five", 50, currency: 2));

        Assert.Equal(12, system.HintCost);
        Assert.Equal(5, system.LevelCompleteReward);
        Assert.Equal(25, system.PackCompleteReward);
        Assert.Equal(new List<int> { 10, 20, 30, 40, 0 }, system.DailyPuzzleRewards);
        Assert.Contains("Product daily_coins_streak_five does not contain coins!", _rig.Log.Errors);
        Assert.Equal(40, system.GetDailyChallengeReward(4));
    }

    [Fact]
    public void AHintSpendsAtOnceAndRegistersWithTheBalanceAfterIt()
    {
        // Must come before System is first read, since the starting balance is taken from the
        // wallet at construction.
        _rig.Wallet.SetAmount(25);
        _rig.Commerce.SetCatalogue(CoinRig.Hint(10));
        var system = _rig.System;

        system.UseHint();

        Assert.Equal(15, system.CoinBalance);
        Assert.Equal(15, _rig.Wallet.GetAmount());
        var (path, parameters, _) = Assert.Single(_rig.Commerce.Sent);
        Assert.Equal("commerce/purchase2", path);
        Assert.Equal(GlyphoraCommerceSystem.HintProduct, parameters.Product.Name);
        Assert.Equal(VorrelConfig.CurrencyId.Coin, parameters.CurrencyId);
        Assert.Equal(1, parameters.AmountToPurchase);
        // The order of the tracking variables matters here: the reason is expected first, and
        // other tests read it with First(). The balance sent is the one after spending, 25 - 10 =
        // 15.
        var vars = parameters.TrackVars!.ToList();
        Assert.Equal(new KeyValuePair<string, string?>("econ_reason", "buy_hint"), vars[0]);
        Assert.Contains(new KeyValuePair<string, string?>("primary_currency_balance", "15"), vars);
        Assert.DoesNotContain(vars, v => v.Key == "ping_interval");
        Assert.All(vars, v => Assert.False(string.IsNullOrEmpty(v.Value)));
        Assert.Equal(1, _rig.SessionChecks);
    }

    [Fact]
    public void AHintBelowItsCostIsRefusedAndNothingChanges()
    {
        // One coin short of the price, the closest balance that must still be refused.
        _rig.Wallet.SetAmount(9);
        _rig.Commerce.SetCatalogue(CoinRig.Hint(10));
        var system = _rig.System;

        system.UseHint();

        Assert.Equal(9, system.CoinBalance);
        Assert.Equal(9, _rig.Wallet.GetAmount());
        Assert.Empty(_rig.Commerce.Sent);
        Assert.Contains(_rig.Log.Lines, l => l.StartsWith("W A hint costs 10 coins, but the balance is 9", System.StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAHintProductTheCostIsSpentLocallyAndNothingIsSent()
    {
        // No catalogue is set, so the hint costs the default 10 and 25 drops to 15. The purchase
        // request needs a product, and without one the spend stays local and an error is logged.
        _rig.Wallet.SetAmount(25);
        var system = _rig.System;

        system.UseHint();

        Assert.Equal(15, system.CoinBalance);
        Assert.Equal(15, _rig.Wallet.GetAmount());
        Assert.Empty(_rig.Commerce.Sent);
        Assert.Contains("Product hint could not be found!", _rig.Log.Errors);
    }

    /// <summary>
    /// A null reason and an empty one are both replaced by coin_reward; other text goes out
    /// unchanged.
    /// </summary>
    public static TheoryData<string?, string> Reasons => new() { { null, "coin_reward" }, { string.Empty, "coin_reward" }, { "daily", "daily" } };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void ARewardReturnsTheCoinsGrantedAndCarriesItsReason(string? reason, string sent)
    {
        _rig.Commerce.SetCatalogue(CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, 5));
        var system = _rig.System;

        Assert.Equal(5, system.RecieveCoinReward(GlyphoraCommerceSystem.LevelCompleteProduct, reason));

        Assert.Equal(5, system.CoinBalance);
        Assert.Equal(sent, _rig.Commerce.Sent.Single().Parameters.TrackVars!.First().Value);
    }

    [Fact]
    public void ADebugGrantPaysCountTimesInOneRegistration()
    {
        _rig.Commerce.SetCatalogue(CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, 5));
        var system = _rig.System;

        // The reward of 5 is multiplied by the count, 5 * 500 = 2500, and a single request carries
        // the count as its amount instead of 500 requests being sent.
        system.ApplyDebugHints(GlyphoraCommerceSystem.LevelCompleteProduct, 500);

        Assert.Equal(2500, system.CoinBalance);
        var parameters = _rig.Commerce.Sent.Single().Parameters;
        Assert.Equal(500, parameters.AmountToPurchase);
        Assert.Equal("debug", parameters.TrackVars!.First().Value);
    }

    /// <summary>
    /// Three ways a product can fail to pay: it is missing, it has no walletAmount, or its
    /// walletAmount is in currency 10 instead of coins. The first logs a different error from the
    /// other two.
    /// </summary>
    public static TheoryData<CommerceProduct[], string> Unpaid => new()
    {
        { new CommerceProduct[0], "Product gift could not be found!" },
        { new[] { new CommerceProduct { productId = 9, name = "gift", type = 3 } }, "Product gift does not contain coins!" },
        { new[] { CoinRig.Gift("gift", 7, currency: 10) }, "Product gift does not contain coins!" },
    };

    [Theory]
    [MemberData(nameof(Unpaid))]
    public void ARewardThatPaysNoCoinsChangesNothingAndSendsNothing(CommerceProduct[] catalogue, string error)
    {
        _rig.Wallet.SetAmount(3);
        // For the empty case SetCatalogue is not called, so the lookup runs with no catalogue
        // having been delivered.
        if (catalogue.Length > 0)
        {
            _rig.Commerce.SetCatalogue(catalogue);
        }

        var system = _rig.System;

        // Both the grant and the plain value lookup answer 0 instead of throwing, which lets
        // callers show the number as it is.
        Assert.Equal(0, system.RecieveCoinReward("gift", "x"));
        Assert.Equal(0, system.GetCoinValueFromProduct("gift"));

        Assert.Equal(3, system.CoinBalance);
        Assert.Equal(3, _rig.Wallet.GetAmount());
        Assert.Empty(_rig.Commerce.Sent);
        Assert.Contains(error, _rig.Log.Errors);
    }

    [Fact]
    public void OpeningTheShopTracksAGuiInteraction()
    {
        _rig.System.OnOpenShop("core_hint_button");

        var (name, _) = Assert.Single(_rig.Integration.Submitted);
        Assert.Equal("gui_interaction", name);
        Assert.Equal("core_hint_button", _rig.Integration.Value("gui_element"));
        Assert.Equal("open_shop", _rig.Integration.Value("gui_value"));
    }

    [Fact]
    public void ASuccessfulStorePurchaseSetsTheFlagAndRereadsTheWallet()
    {
        var system = _rig.System;
        // Set after construction, so the balance still stands at 0 and a later 700 can come only
        // from rereading the wallet.
        _rig.Wallet.SetAmount(700);

        // A failed purchase must neither raise the flag nor reread the wallet, though 700 coins
        // are waiting there.
        _rig.Store.Complete(false);
        Assert.False(system.DidJustPurchase);
        Assert.Equal(0, system.CoinBalance);

        _rig.Store.Complete(true);
        Assert.True(system.DidJustPurchase);
        Assert.Equal(700, system.CoinBalance);

        // The flag stays up until it is reset by hand; reading it does not clear it.
        system.ResetJustPurchasedFlag();
        Assert.False(system.DidJustPurchase);
    }

    [Fact]
    public void ARelogInWaitsForTheWalletAndSyncsInTheFrameItIsFilled()
    {
        var system = _rig.System;
        // An unset wallet differs from one holding 0: the relogin wait looks for a wallet that has
        // been filled, so five frames pass without a sync.
        Assert.False(_rig.Wallet.IsSet());

        system.OnRelogin();
        _rig.Driver.RunFrames(5);
        Assert.Equal(0, system.CoinBalance);

        _rig.Wallet.SetAmount(200);
        // Filling the wallet does not push the amount into the system; the wait notices it when
        // the next frame runs.
        Assert.Equal(0, system.CoinBalance);
        _rig.Driver.RunFrame();
        Assert.Equal(200, system.CoinBalance);
    }
}
