/*
 * Drives one daily completion from the core game stub through the challenge system to the local
 * backend, then reads the outcome back with a second login. Coins builds the wallet side for a
 * started device, and Pump turns the client and the main loop together until a condition holds.
 * The second device shares only the device id and the backend rig with the first, so the streak,
 * date and balance it reads cannot come from objects left over in memory.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.App.Backend;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Game.Tests.Services;
using Glyphora.Game.Tests.Tracking;
using Glyphora.Platform.Assets;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Notifications;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.Puzzle.Daily;

/// <summary>The daily completion through the real executor and the local backend with its seed catalogue.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class DailyRoadTests : IDisposable
{
    /// <summary>
    /// Both logins use this one id, which is what makes the second device reach the account the
    /// first one wrote to.
    /// </summary>
    private const string DeviceId = "daily-device";
    private static readonly DateTime Monday = new(2024, 3, 4, 20, 0, 0);

    private readonly GameBackendRig _rig = new();
    private readonly Glyphora.Game.Tests.App.Commerce.RecordingLog _log = new();
    private readonly StubCoreGame _core = new();

    private readonly Glyphora.Platform.Loop.HeadlessDriver _driver = new();

    /// <summary>
    /// The loop driver goes first, so it is no longer running when the backend rig is torn down.
    /// </summary>
    public void Dispose()
    {
        _driver.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void The_first_completion_pays_ten_coins_at_the_backend_and_a_fresh_login_reads_streak_one_and_the_puzzle_date()
    {
        var device = _rig.NewDevice(DeviceId);
        var commerce = CommerceMethods.CreateDefault();
        device.Start(commerce: commerce);
        var (coins, vorrel) = Coins(device, commerce);
        var tracking = new TrackingSystem(new StubIntegration { Config = new TrackingConfig { Enabled = true } });
        var challenge = new DailyChallengeSystem(vorrel, coins, DataAsset.Create<NotificationConfig>(), _core, tracking, _log, device.Preferences, new GameClock(Monday));
        device.LogIn();
        Pump(device, () => commerce.CommerceData.HasProducts() && coins.CoinBalance > 0, "the catalogue and the wallet");
        device.Settle();
        // The balance is taken only after the wallet has loaded and the device has settled, and
        // later checks are relative to it: whatever the seed account holds, the completion must
        // add exactly 10.
        var before = coins.CoinBalance;
        Assert.Equal(new[] { 10, 20, 30, 40, 50 }, challenge.RewardCoins);
        Assert.Equal(new[] { "+10", "+20", "+30", "+40", "+50" }, challenge.GetDailyRewards(5).Select(r => "+" + r));
        var purchases = device.Count("commerce/purchase2");

        var level = new GlyphoraLevel();
        level.SetDailyPuzzle([8, 9, 10, 11], ["a", "b", "c", "d"], Monday);
        // Only the stub is told of the completion. The streak and the purchase asserted below must
        // therefore reach the challenge through the core game it was constructed with.
        _core.CompleteLevel(level);
        device.Settle();

        Assert.Equal(1, challenge.CurrentDailyStreak);
        Assert.Equal(before + 10, coins.CoinBalance);
        Assert.Equal(purchases + 1, device.Count("commerce/purchase2"));
        var body = device.BodiesTo("commerce/purchase2").Last().ToString();
        // The literal has a space after the colon, so this check depends on the JSON layout that
        // ToString produces as well as on the value.
        Assert.Contains("\"productId\": 4", body, StringComparison.Ordinal);
        device.Stop();

        // A fresh login on the same account: the server's record and wallet hold what the completion wrote.
        var again = _rig.NewDevice(DeviceId);
        var commerceAgain = CommerceMethods.CreateDefault();
        again.Start(commerce: commerceAgain);
        var (coinsAgain, _) = Coins(again, commerceAgain);
        again.LogIn();
        Pump(again, () => again.Family.GetDailyProgress().streak == 1 && coinsAgain.CoinBalance == before + 10, "the record and the balance after a fresh login");
        // The level was dated 20:00, but the record is compared with the bare date, so the time of
        // day must be dropped on the way.
        Assert.Equal(Monday.Date, again.Family.GetDailyProgress().GetDateTime());
        again.Stop();
    }

    // The coin mirror waits for the wallet on the main loop, so the loop runs beside the client's frames.
    private void Pump(GameDevice device, Func<bool> condition, string what)
    {
        // The cap of 5000 passes, each with a short sleep, turns a condition that is never met
        // into a failed assertion naming what was awaited, instead of a hang.
        for (var i = 0; i < 5000 && !condition(); i++)
        {
            device.Events.Frame();
            _driver.RunFrame();
            System.Threading.Thread.Sleep(1);
        }

        Assert.True(condition(), "timed out waiting for " + what);
    }

    private (GlyphoraCommerceSystem Coins, VorrelSystem Vorrel) Coins(GameDevice device, CommerceMethods commerce)
    {
        var vorrel = new VorrelSystem(device.Client, _log, new Glyphora.Platform.Credentials.MemoryProtectedStore());
        var tracking = new TrackingSystem(new StubIntegration { Config = new TrackingConfig { Enabled = true } });
        var coins = new GlyphoraCommerceSystem(CommerceSystemConfig.ForCoinWalletOf(commerce), _log, vorrel, new FakeStoreSystem(), tracking);
        // OnRelogin is called by hand here, before the caller logs the device in; the balance is
        // only relied on after Pump has seen it arrive.
        coins.OnRelogin();
        return (coins, vorrel);
    }
}
