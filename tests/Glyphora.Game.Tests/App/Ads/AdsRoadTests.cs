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
public sealed class AdsRoadTests : AdsRoad
{

    [Fact]
    public void A_video_that_ran_to_its_end_grants_the_doubled_reward_once_at_the_backend_even_when_the_button_is_pressed_twice()
    {
        var coinsBefore = ToLevelComplete();
        Assert.Contains("x2", Rig.Render());

        // Two presses before a frame runs: the second finds the button already switched off.
        Rig.Press("x2");
        Rig.Press("x2");
        Rig.RunFor(0.1);
        var video = Assert.IsType<RewardedAdScreen>(Rig.Game.AdNetwork.ShowingScreen);
        var button = Rig.World.FindObjectsOfType<LevelCompleteDoubleReward>().Single().DoubleButton;
        Assert.False(button.IsInteractable);
        Rig.RunFor(2.2);
        Assert.True(video.IsRewarded);
        Rig.Press("Close");
        Rig.RunFor(1.5);

        Assert.Null(Rig.Game.AdNetwork.ShowingScreen);
        Assert.Equal(coinsBefore + 5 + 5, Rig.Game.CommerceService.CoinCount);
        Assert.Contains("+10", Rig.Render());
        var server = Rig.Server.DatabasePath;
        Assert.True(Rig.RunUntil(() => Claims(server, "gift_coins_level_complete_double") == 1, 600));
        Rig.RunFor(0.5);
        Assert.Equal(1, Claims(server, "gift_coins_level_complete_double"));
        Assert.Equal(coinsBefore + 10, Database.Long(server, "SELECT amount FROM wallets WHERE currency = 1;"));
        Assert.Single(Ads().ConfigManager.Views(AdConfigManager.AdType.RewardedVideo));
        var revenue = Assert.Single(System.IO.File.ReadAllLines(System.IO.Path.Combine(Rig.Folders.PersistentDataPath, Glyphora.Platform.Attribution.LocalAttribution.FileName)), l => l.Contains(" ad_revenue ", StringComparison.Ordinal));
        Assert.EndsWith("unit=glyphora-rewarded placement=level_complete_double", revenue, StringComparison.Ordinal);

        // The button has folded away and is switched off: pressing where it was shows nothing more.
        Assert.False(button.IsInteractable);
        Rig.Press("x2");
        Rig.RunFor(0.3);
        Assert.Null(Rig.Game.AdNetwork.ShowingScreen);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_counts_no_view_and_lets_the_player_try_again()
    {
        var coinsBefore = ToLevelComplete();
        Rig.Press("x2");
        Rig.RunFor(0.5);
        var video = Assert.IsType<RewardedAdScreen>(Rig.Game.AdNetwork.ShowingScreen);
        Rig.Press("Close");
        Rig.RunFor(0.1);
        Assert.True(video.IsAsking);
        Rig.Press("Stop video");
        Rig.RunFor(1.0);

        Assert.Null(Rig.Game.AdNetwork.ShowingScreen);
        Assert.False(video.IsRewarded);
        Assert.Equal(coinsBefore + 5, Rig.Game.CommerceService.CoinCount);
        Assert.Empty(Ads().ConfigManager.Views(AdConfigManager.AdType.RewardedVideo));
        Assert.Equal(0, Claims(Rig.Server.DatabasePath, "gift_coins_level_complete_double"));

        // The video reloads after its close, and the button takes another press.
        Rig.Press("x2");
        Rig.RunFor(0.2);
        Assert.IsType<RewardedAdScreen>(Rig.Game.AdNetwork.ShowingScreen);
    }

    private static long Claims(string database, string product) =>
        Database.Long(database, "SELECT COUNT(*) FROM purchases WHERE product_name = '" + product + "';");

    /// <summary>Starts the game, waits for a rewarded video, then finishes level one as the play screen would; gives the coins before its reward.</summary>
    private int ToLevelComplete()
    {
        Rig.StartToHome();
        var game = Rig.Game;
        Assert.True(Rig.RunUntil(() => game.AdNetwork.IsRewardedAdReady("glyphora-rewarded"), 600), string.Join("\n", Rig.Log.Lines.TakeLast(20)));
        var coinsBefore = game.CommerceService.CoinCount;
        Rig.Driver.Loop.Post(() =>
        {
            game.AfterLevel.LevelCompleteService.CompleteLevel(0, 0, 1, false, false);
            game.Navigation.SwitchScreen(game.AfterLevel.LevelCompleteIdentity);
        });
        Rig.RunFor(1.8);
        return coinsBefore;
    }
}
