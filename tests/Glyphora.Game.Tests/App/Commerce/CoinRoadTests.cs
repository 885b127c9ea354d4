/*
 * Plays one coin story end to end: a login, a hint and two level completions, run against
 * LiveBackend instead of a fake family. After the hint and after the completions the test compares
 * the system's own CoinBalance with the balance the backend returns. Coins change locally at once,
 * while the requests need Settle before the backend's balance can be checked.
 */
using System;
using System.Threading;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Game.Tests.Tracking;
using Glyphora.Platform.Loop;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Commerce;

/// <summary>Coins through the real executor and the local backend, a new player starting at 200.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class CoinRoadTests : IDisposable
{
    private readonly LiveBackend _live = new();
    private readonly HeadlessDriver _driver = new();
    private readonly RecordingLog _log = new();

    public void Dispose()
    {
        _driver.Dispose();
        _live.Dispose();
    }

    [Fact]
    public void HintsAndCompletionsMoveTheMirrorAndTheBackendAlike()
    {
        var family = CommerceMethods.CreateDefault();
        _live.Build(family);
        var tracking = new TrackingSystem(new StubIntegration { Config = new Tavro.Ostrin.Systems.Tracking.TrackingConfig { Enabled = true } });
        var coins = new GlyphoraCommerceSystem(CommerceSystemConfig.ForCoinWalletOf(family), _log, _live.Client, new FakeStoreSystem(), tracking);
        var levels = new LevelCompleteSystem(tracking, coins);

        // The first login fills the wallet; the relogin wait picks it up in that frame.
        coins.OnRelogin();
        _live.LogIn();
        Pump(() => coins.CoinBalance == 200, "the login's balance");
        _live.PumpUntil(() => family.CommerceData.HasProducts(), "the catalogue");
        Assert.Equal((10, 5, 25), (coins.HintCost, coins.LevelCompleteReward, coins.PackCompleteReward));

        coins.UseHint();
        Assert.Equal(190, coins.CoinBalance);
        _live.Settle();
        Assert.Equal(190, Wallet(family));
        Assert.Equal(190, ServerBalance(family));

        // The hint left 190; 5 for the level and 25 for the chapter end make 220, while CoinReward
        // holds just the last grant, 25.
        levels.CompleteLevel(0, 0, 1, false, false);
        levels.CompleteLevel(7, 0, 8, true, false);
        Assert.Equal((25, 220), (levels.CoinReward, coins.CoinBalance));
        _live.Settle();
        Assert.Equal(220, ServerBalance(family));
        // Syncing takes the balance from the persisted wallet, so an unchanged 220 shows that the
        // wallet had kept up too.
        coins.SyncCoinsToWallet();
        Assert.Equal(220, coins.CoinBalance);
    }

    private static long Wallet(CommerceMethods family) => family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount();

    private long ServerBalance(CommerceMethods family)
    {
        var (wallet, error) = _live.Await(family.RequestGetBalance(VorrelConfig.CurrencyId.Coin));
        Assert.Null(error);
        return wallet!.Amount;
    }

    /// <summary>
    /// Steps the backend's events and the driver's frame together, because the login's reply and
    /// the relogin wait advance on different loops. It gives up after 5000 passes, each sleeping
    /// about 1 ms or more, and tests the condition once more, so success on the last pass still
    /// counts.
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
}
