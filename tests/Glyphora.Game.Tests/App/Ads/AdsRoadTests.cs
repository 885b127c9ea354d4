using System;
using System.Linq;
using Autofac;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalBackend.Tests.Support;
using Glyphora.Platform.Ads;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Ads;

namespace Glyphora.Game.Tests.App.Ads;

/// <summary>
/// Ads in the whole game, headless, over the local ad network and the local backend: the double-reward
/// button's rewarded video, the interstitial at the level end, the banner under the play screen.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class AdsRoadTests : IDisposable
{
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new() { AdNetwork = QuickAds() };

    public void Dispose()
    {
        _rig.Dispose();
        _registry.Dispose();
    }

    /// <summary>Ads that load at once and a short video; interstitials and banners never fill unless a test says so.</summary>
    internal static LocalAdNetworkSettings QuickAds() => new()
    {
        InitialisationSeconds = 0.1,
        Interstitial = new AdNetworkFormatSettings { Fill = false, LoadSeconds = 0.2 },
        Rewarded = new AdNetworkFormatSettings { LoadSeconds = 0.2, VideoSeconds = 2 },
        Banner = new AdNetworkFormatSettings { Fill = false, LoadSeconds = 0.2 },
    };

    [Fact]
    public void A_video_that_ran_to_its_end_grants_the_doubled_reward_once_at_the_backend_even_when_the_button_is_pressed_twice()
    {
        var coinsBefore = ToLevelComplete();
        Assert.Contains("x2", _rig.Render());

        // Two presses before a frame runs: the second finds the button already switched off.
        _rig.Press("x2");
        _rig.Press("x2");
        _rig.RunFor(0.1);
        var video = Assert.IsType<RewardedAdScreen>(_rig.Game.AdNetwork.ShowingScreen);
        _rig.RunFor(2.2);
        Assert.True(video.IsRewarded);
        _rig.Press("Close");
        _rig.RunFor(1.5);

        Assert.Null(_rig.Game.AdNetwork.ShowingScreen);
        Assert.Equal(coinsBefore + 5 + 5, _rig.Game.CommerceService.CoinCount);
        Assert.Contains("+10", _rig.Render());
        var server = _rig.Server.DatabasePath;
        Assert.True(_rig.RunUntil(() => Claims(server, "gift_coins_level_complete_double") == 1, 600));
        _rig.RunFor(0.5);
        Assert.Equal(1, Claims(server, "gift_coins_level_complete_double"));
        Assert.Equal(coinsBefore + 10, Database.Long(server, "SELECT amount FROM wallets WHERE currency = 1;"));
        Assert.Single(Ads().ConfigManager.Views(AdConfigManager.AdType.RewardedVideo));

        // The button has folded away and is switched off: pressing where it was shows nothing more.
        _rig.Press("x2");
        _rig.RunFor(0.3);
        Assert.Null(_rig.Game.AdNetwork.ShowingScreen);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_counts_no_view_and_lets_the_player_try_again()
    {
        var coinsBefore = ToLevelComplete();
        _rig.Press("x2");
        _rig.RunFor(0.5);
        var video = Assert.IsType<RewardedAdScreen>(_rig.Game.AdNetwork.ShowingScreen);
        _rig.Press("Close");
        _rig.RunFor(0.1);
        Assert.True(video.IsAsking);
        _rig.Press("Stop video");
        _rig.RunFor(1.0);

        Assert.Null(_rig.Game.AdNetwork.ShowingScreen);
        Assert.False(video.IsRewarded);
        Assert.Equal(coinsBefore + 5, _rig.Game.CommerceService.CoinCount);
        Assert.Empty(Ads().ConfigManager.Views(AdConfigManager.AdType.RewardedVideo));
        Assert.Equal(0, Claims(_rig.Server.DatabasePath, "gift_coins_level_complete_double"));

        // The video reloads after its close, and the button takes another press.
        _rig.Press("x2");
        _rig.RunFor(0.2);
        Assert.IsType<RewardedAdScreen>(_rig.Game.AdNetwork.ShowingScreen);
    }

    private static long Claims(string database, string product) =>
        Database.Long(database, "SELECT COUNT(*) FROM purchases WHERE product_name = '" + product + "';");

    private AdsSystem Ads() => _rig.Scope.Container!.Resolve<AdsSystem>();

    /// <summary>Starts the game, waits for a rewarded video, then finishes level one as the play screen would; gives the coins before its reward.</summary>
    private int ToLevelComplete()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        Assert.True(_rig.RunUntil(() => game.AdNetwork.IsRewardedAdReady("glyphora-rewarded"), 600), string.Join("\n", _rig.Log.Lines.TakeLast(20)));
        var coinsBefore = game.CommerceService.CoinCount;
        _rig.Driver.Loop.Post(() =>
        {
            game.AfterLevel.LevelCompleteService.CompleteLevel(0, 0, 1, false, false);
            game.Navigation.SwitchScreen(game.AfterLevel.LevelCompleteIdentity);
        });
        _rig.RunFor(1.8);
        return coinsBefore;
    }
}
