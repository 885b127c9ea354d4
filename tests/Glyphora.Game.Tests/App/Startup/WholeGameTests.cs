using System;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>
/// The whole game headless against the local backend on loopback: a first start, the shipped first level
/// typed word by word on the physical keyboard, its completion and the next level; then the game and the
/// backend start again on the same data folders and the player comes back to the next level with the same coins.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class WholeGameTests : IDisposable
{
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void A_first_start_plays_level_one_word_by_word_to_level_two_and_a_restart_resumes_there_with_the_same_coins()
    {
        StartGame();
        var game = _rig.Game;
        Assert.Equal(1, _rig.TermsAccepted);
        Assert.Equal("Level 1", Home().NextLevelText);
        Assert.Contains("Fruit and Vegetables", _rig.Render());
        Assert.Contains("EN", _rig.Render());

        _rig.Press(HomeScreen.PlayText);
        var play = PlayScreen.Find(Live(game.Screens.Game));
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && game.CoreGame.CurrentLevel != null, 600), "level one never loaded");
        RunFor(0.5);
        var level = game.CoreGame.CurrentLevel!;
        Assert.Equal(1, level.AbsoluteLevelNumber);
        var coinsBefore = game.CommerceService.CoinCount;
        var hinted = false;

        // Each word: Enter picks the next unfinished one, then its missing letters are typed.
        foreach (var _ in level.Words)
        {
            var ui = UISystem.Of(_rig.World);
            ui.Key(new KeyEvent('\0', UIKey.Enter));
            RunFor(0.5);
            if (!hinted)
            {
                // One letter bought with the hint button: the backend takes the price, the wallet on show follows.
                ClickTexture("ui/hint.png");
                Assert.True(_rig.RunUntil(() => game.CommerceService.CoinCount < coinsBefore, 600), "the hint was never paid");
                hinted = true;
                coinsBefore = game.CommerceService.CoinCount;
                RunFor(0.3);
            }

            var missing = play.Board.Model.SelectedTiles.Where(t => t.IsEmpty).Select(t => t.CorrectLetter).ToList();
            Assert.NotEmpty(missing);
            foreach (var letter in missing)
            {
                foreach (var c in letter.ToLowerInvariant())
                {
                    ui.Key(new KeyEvent(c, UIKey.None));
                }

                RunFor(0.1);
            }

            RunFor(0.4);
        }

        Assert.True(_rig.RunUntil(() => Shown()?.ScreenIdentity == game.AfterLevel.LevelCompleteIdentity, 600), "no level-complete screen; shown " + Shown()?.ScreenIdentity);
        RunFor(1.5);
        Assert.Contains("Level complete!", _rig.Render());
        Assert.Equal(coinsBefore + 5, game.CommerceService.CoinCount);

        _rig.Press("Continue");
        RunFor(1.2);
        Assert.Same(game.AfterLevel.BookIdentity, Shown()?.ScreenIdentity);
        Assert.True(_rig.RunUntil(() => Shown()?.ScreenIdentity == game.Screens.Game && play.LevelNumber.Text == "Level 2", 900), "the next level never started; shown " + Shown()?.ScreenIdentity);
        var coins = game.CommerceService.CoinCount;
        RunFor(1.0); // the progress write goes out

        _rig.Stop();
        _rig.RestartServer();
        StartGame();

        Assert.Equal(1, _rig.TermsAccepted);
        Assert.True(_rig.RunUntil(() => Home().NextLevelText == "Level 2", 600), "the home screen offers " + Home().NextLevelText);
        Assert.Equal(coins, _rig.Game.CommerceService.CoinCount);
        Assert.Contains(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), _rig.Render());

        _rig.Press(HomeScreen.PlayText);
        var again = PlayScreen.Find(Live(_rig.Game.Screens.Game));
        Assert.True(_rig.RunUntil(() => again.LevelNumber.Text == "Level 2", 600), "the play screen shows " + again.LevelNumber.Text);
    }

    [Fact]
    public void Without_the_language_s_level_file_play_shows_levels_unavailable_with_the_way_home_and_the_log_names_the_file()
    {
        using var content = new TempFolder();
        CopyFolder(RepositoryContent.Root(), content.Path);
        File.Delete(Path.Combine(content.Path, "Levels_EN.json"));
        _rig.ContentRoot = content.Path;
        StartGame();

        _rig.Press(HomeScreen.PlayText);
        RunFor(3.0);
        var texts = _rig.Render();
        Assert.Contains("Levels unavailable", texts);
        Assert.Contains(_rig.Log.Lines, l => l.Contains("Levels_EN", StringComparison.Ordinal));

        // The way out: the box's button goes back to the home screen.
        _rig.Press("Home");
        RunFor(1.0);
        Assert.Same(_rig.Game.Screens.Home, Shown()?.ScreenIdentity);
        Assert.DoesNotContain("Levels unavailable", _rig.Render());
        _rig.Log.Clear();
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private void ClickTexture(string texture)
    {
        _rig.Render();
        var drawn = _rig.Screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Image && c.Texture == texture);
        UISystem.Of(_rig.World).Click(drawn.Rect.Center);
    }

    private HomeScreenController Home() => _rig.World.FindObjectsOfType<HomeScreenController>(includeInactive: true).Single();

    private Glyphora.Platform.Scenes.SceneObject Live(ScreenIdentity identity) =>
        _rig.World.FindObjectsOfType<ScreenRoot>(includeInactive: true).Single(r => r.ScreenIdentity == identity).SceneObject;

    private ScreenRoot? Shown() =>
        _rig.World.FindObjectsOfType<ScreenRoot>().FirstOrDefault(r => r.ScreenIdentity == _rig.Game.RootScreen)?.CurrentSubScreen;

    private void StartGame()
    {
        _rig.Start();
        var started = _rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null);
        Assert.True(started && _rig.Scope.StartUpError == null, string.Join("\n", _rig.Log.Lines.TakeLast(30)));
        _rig.RunUntil(() => !_rig.World.FindObjectsOfType<SplashScreenView>().Any(), 300);
        Assert.Contains(HomeScreen.PlayText, _rig.Render());
    }

    private void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Glyphora.Platform.Loop.HeadlessDriver.DefaultFrameSeconds);
        _rig.RunUntil(() => frames-- <= 0, frames + 1);
    }
}
