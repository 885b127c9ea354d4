/*
 * Follows a start from the splash to its end by running frames and reading the rendered text, the
 * log and the scope's state. The first class covers a normal start, a start that fails and a
 * second start on the same rig. The second class begins with no server, brings it up midway and
 * checks what the player sees in the meantime. Waits are given in frames, so 60 of them stand for
 * one second at the game's frame rate.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Startup;

[Collection(BackendClientCollection.Name)]
public sealed class StartUpRoadTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_start_goes_from_the_splash_through_login_settings_and_user_state_to_the_home_screen()
    {
        _rig.Start();
        // Before login the id is 0. The same check at the end of the test expects the logged-in
        // id, so the two together show that the provider follows the login.
        Assert.Equal(0, new Tavro.Glyphora.Ads.VorrelUserIdProvider(_rig.Game.UserMethods).GetUserId());
        _rig.Driver.RunFrame();
        _rig.Driver.RunFrame();
        Assert.True(_rig.Scope.StartUpError == null, _rig.Scope.StartUpError?.ToString());
        Assert.Contains(GlyphoraTitleMark.Name, _rig.Render());

        var started = _rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null);
        Assert.True(started, string.Join("\n", _rig.Log.Lines.TakeLast(30)));
        Assert.Null(_rig.Scope.StartUpError);
        // The result of this wait is ignored on purpose of the later check: if the splash is still
        // there after 300 frames, the Assert.Empty below fails.
        _rig.RunUntil(() => !_rig.World.FindObjectsOfType<SplashScreenView>().Any(), 300);

        var texts = _rig.Render();
        Assert.Contains(HomeScreen.PlayText, texts);
        Assert.Empty(_rig.World.FindObjectsOfType<SplashScreenView>());

        // A new player's coins, as the backend gave them, and the same once the mirror is asked again.
        var coins = _rig.World.FindObjectsOfType<HomeScreenController>().Single().CoinsText;
        Assert.Equal(_rig.Game.CommerceService.CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), coins);
        // Without this line the comparison above would also pass if both the screen and the
        // service still showed an unfilled balance of 0.
        Assert.NotEqual("0", coins);

        // The player's id reaches the screens and the ads library once logged in.
        var userId = _rig.Game.UserMethods.GetUserId();
        Assert.NotEqual(0, userId);
        var info = (Tavro.Ostrin.Services.PlayerModel)_rig.Game.Services.OfType<PlayerInfoService>().Single().GetModel()!;
        Assert.Equal(userId, info.UserId);
        Assert.Equal(userId, new Tavro.Glyphora.Ads.VorrelUserIdProvider(_rig.Game.UserMethods).GetUserId());
    }

    [Fact]
    public void A_start_up_that_fails_is_logged_takes_the_splash_away_and_says_so_with_a_quit_button()
    {
        _rig.Start();
        // The configurators run in the first frame after Start, so removing this one now makes the
        // start-up itself fail, while the rig has already been set up normally.
        _rig.Scope.GlyphoraConfigurator = null;

        Assert.True(_rig.RunUntil(() => _rig.Scope.StartUpError != null, 600));
        _rig.RunUntil(() => !_rig.World.FindObjectsOfType<SplashScreenView>().Any(), 120);

        var texts = _rig.Render();
        Assert.Contains("Quit", texts);
        Assert.Contains(_rig.Scope.StartUpError!.Message, texts);
        Assert.Empty(_rig.World.FindObjectsOfType<SplashScreenView>());
        Assert.Contains(_rig.Log.LinesOf(LogType.Error), l => l.Contains("stopped", StringComparison.Ordinal));
        _rig.Log.Clear();
    }

    [Fact]
    public void A_second_start_on_the_same_folders_goes_straight_in_without_a_registration()
    {
        _rig.Start();
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted));
        // The id is read before the second Start so that it belongs to the first run.
        // TermsAccepted is counted on the rig across both runs, so staying at 1 means that no
        // second registration took place.
        var firstId = _rig.Game.UserMethods.GetUserId();

        Assert.Equal(1, _rig.TermsAccepted);
        _rig.Start();
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null));

        Assert.Null(_rig.Scope.StartUpError);
        Assert.Equal(1, _rig.TermsAccepted);
        Assert.Equal(firstId, _rig.Game.UserMethods.GetUserId());
        Assert.Contains(HomeScreen.PlayText, _rig.Render());
    }
}

[Collection(BackendClientCollection.Name)]
public sealed class StartUpWaitTests : IDisposable
{
    private readonly GameRig _rig = new(serverUp: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_a_server_the_splash_keeps_moving_the_notice_comes_after_15_s_and_start_up_finishes_once_the_server_answers()
    {
        _rig.Start();
        // A condition that is never true runs all 840 frames, which is 14 s. The next wait allows
        // 180 more, so the notice has to appear between 14 s and 17 s.
        _rig.RunUntil(() => false, 14 * 60);
        Assert.DoesNotContain(ServerSilenceWatch.Message, _rig.Render());

        Assert.True(_rig.RunUntil(() => _rig.Render().Contains(ServerSilenceWatch.Message), 3 * 60));
        var heights = new System.Collections.Generic.HashSet<float>();
        // Add returns false for a height already seen, so the wait ends only on a frame that
        // brings a new height and makes at least four different ones. A splash that stands still
        // uses up the 180 frames with a single height.
        _rig.RunUntil(() => heights.Add(TileY()) && heights.Count > 3, 180);
        Assert.True(heights.Count > 3, "the splash stood still");
        Assert.False(_rig.Scope.IsStarted);

        // Past 20 s there is still the one notice: the template's waits show no box of their own here.
        _rig.RunUntil(() => false, 8 * 60);
        var waiting = _rig.Render();
        Assert.Single(waiting, t => t == ServerSilenceWatch.Message);
        Assert.DoesNotContain("Wait", waiting);

        _rig.StartServer();
        // The limit of 6000 frames is 100 s of game time, because login, settings and user state
        // all still have to follow once the server is up.
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null, 6000), string.Join("\n", _rig.Log.Lines.TakeLast(25)));
        Assert.Null(_rig.Scope.StartUpError);
        _rig.RunUntil(() => false, 60);
        var texts = _rig.Render();
        Assert.DoesNotContain(ServerSilenceWatch.Message, texts);

        Assert.Contains(HomeScreen.PlayText, texts);
    }

    /// <summary>
    /// Single throws once the splash is gone, so this can be called only while the splash is on
    /// show.
    /// </summary>
    private float TileY() =>
        _rig.World.FindObjectsOfType<SplashScreenView>().Single().SceneObject.Find("TitleMark/Tiles/Tile G")!.GetComponent<Glyphora.Platform.UI.RectTransform>()!.AnchoredPosition.Y;
}
