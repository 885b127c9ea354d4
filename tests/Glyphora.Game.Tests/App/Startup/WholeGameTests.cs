/*
 * Plays the game through its own input and output: keys and clicks go in through the UI system,
 * and rendered text, the shown screen and the coin count come out. The long test is one chain in
 * which each stage relies on the one before, up to a restart of both game and server. The other
 * test starts the game on a copy of the content with one level file removed. The helpers look up
 * screens and images at the moment of the call, so they also work after a restart.
 */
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
    /// <summary>
    /// Field initializers run from top to bottom, so the registry is isolated before the rig is
    /// created. Dispose goes the other way and restores the registry only after the rig is gone.
    /// </summary>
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
        _rig.StartToHome();
        // This local belongs to the first run. After the restart the test reads _rig.Game again.
        var game = _rig.Game;
        Assert.Equal(1, _rig.TermsAccepted);
        Assert.Equal("Level 1", Home().NextLevelText);
        Assert.Contains("Fruit and Vegetables", _rig.Render());
        Assert.Contains("EN", _rig.Render());

        _rig.Press(HomeScreen.PlayText);
        var play = PlayScreen.Find(_rig.Live(game.Screens.Game));
        // Both conditions are needed, because the label and the loaded level are separate pieces
        // of state and the code below uses CurrentLevel straight away.
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && game.CoreGame.CurrentLevel != null, 600), "level one never loaded");
        _rig.RunFor(0.5);
        var level = game.CoreGame.CurrentLevel!;
        Assert.Equal(1, level.AbsoluteLevelNumber);
        // The value is taken again after the hint is paid, so the check at the end of the level
        // measures only the reward of 5 coins and not the price of the hint.
        var coinsBefore = game.CommerceService.CoinCount;
        var hinted = false;

        // Each word: Enter picks the next unfinished one, then its missing letters are typed.
        foreach (var _ in level.Words)
        {
            var ui = UISystem.Of(_rig.World);
            ui.Key(new KeyEvent('\0', UIKey.Enter));
            _rig.RunFor(0.5);
            if (!hinted)
            {
                // One letter bought with the hint button: the backend takes the price, the wallet on show follows.
                ClickTexture("ui/hint.png");
                Assert.True(_rig.RunUntil(() => game.CommerceService.CoinCount < coinsBefore, 600), "the hint was never paid");
                hinted = true;
                coinsBefore = game.CommerceService.CoinCount;
                _rig.RunFor(0.3);
            }

            // The letters are collected after the hint, so a tile it filled is no longer empty and
            // isn't typed a second time. An empty list fails the test, as it would if Enter had
            // picked a finished word.
            var missing = play.Board.Model.SelectedTiles.Where(t => t.IsEmpty).Select(t => t.CorrectLetter).ToList();
            Assert.NotEmpty(missing);
            foreach (var letter in missing)
            {
                // CorrectLetter is a string and may hold more than one character, so each
                // character is sent as a key press of its own.
                foreach (var c in letter.ToLowerInvariant())
                {
                    ui.Key(new KeyEvent(c, UIKey.None));
                }

                _rig.RunFor(0.1);
            }

            _rig.RunFor(0.4);
        }

        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.AfterLevel.LevelCompleteIdentity, 600), "no level-complete screen; shown " + _rig.Shown()?.ScreenIdentity);
        _rig.RunFor(1.5);
        Assert.Contains("Level complete!", _rig.Render());
        Assert.Equal(coinsBefore + 5, game.CommerceService.CoinCount);

        _rig.Press("Continue");
        _rig.RunFor(1.2);
        Assert.Same(game.AfterLevel.BookIdentity, _rig.Shown()?.ScreenIdentity);
        // The screen and the label are checked together, since the label alone could change while
        // the book is still on show.
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.Screens.Game && play.LevelNumber.Text == "Level 2", 900), "the next level never started; shown " + _rig.Shown()?.ScreenIdentity);
        var coins = game.CommerceService.CoinCount;
        _rig.RunFor(1.0); // the progress write goes out

        // The game stops before the server restarts, so the second run has only the data folders
        // to resume from. The coin count was saved in a local beforehand for the comparison.
        _rig.Stop();
        _rig.RestartServer();
        _rig.StartToHome();

        Assert.Equal(1, _rig.TermsAccepted);
        Assert.True(_rig.RunUntil(() => Home().NextLevelText == "Level 2", 600), "the home screen offers " + Home().NextLevelText);
        Assert.Equal(coins, _rig.Game.CommerceService.CoinCount);
        Assert.Contains(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), _rig.Render());

        _rig.Press(HomeScreen.PlayText);
        var again = PlayScreen.Find(_rig.Live(_rig.Game.Screens.Game));
        Assert.True(_rig.RunUntil(() => again.LevelNumber.Text == "Level 2", 600), "the play screen shows " + again.LevelNumber.Text);
    }

    [Fact]
    public void Without_the_language_s_level_file_play_shows_levels_unavailable_with_the_way_home_and_the_log_names_the_file()
    {
        using var content = new TempFolder();
        // The file is deleted from a copy, so the repository's own content stays whole for other
        // tests. ContentRoot has to be set before StartToHome, which starts the game on it.
        CopyFolder(RepositoryContent.Root(), content.Path);
        File.Delete(Path.Combine(content.Path, "Levels_EN.json"));
        _rig.ContentRoot = content.Path;
        _rig.StartToHome();

        _rig.Press(HomeScreen.PlayText);
        _rig.RunFor(3.0);
        var texts = _rig.Render();
        Assert.Contains("Levels unavailable", texts);
        Assert.Contains(_rig.Log.Lines, l => l.Contains("Levels_EN", StringComparison.Ordinal));

        // The way out: the box's button goes back to the home screen.
        _rig.Press("Home");
        _rig.RunFor(1.0);
        Assert.Same(_rig.Game.Screens.Home, _rig.Shown()?.ScreenIdentity);
        Assert.DoesNotContain("Levels unavailable", _rig.Render());
        _rig.Log.Clear();
    }

    /// <summary>
    /// Keeps the tree's shape by moving each file's relative path under the new root: ui/hint.png
    /// under from becomes ui/hint.png under to. CreateDirectory does nothing for an existing
    /// folder, but File.Copy throws if the file is already there, so the target should start empty.
    /// Folders without files are not copied.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Renders first so that LastFrame matches the current layout, then takes the last matching
    /// image, which is the one drawn on top. Last throws if the texture isn't drawn at all.
    /// </summary>
    private void ClickTexture(string texture)
    {
        _rig.Render();
        var drawn = _rig.Screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Image && c.Texture == texture);
        UISystem.Of(_rig.World).Click(drawn.Rect.Center);
    }

    /// <summary>
    /// Inactive objects are included so that the controller is found even while another screen
    /// covers home.
    /// </summary>
    private HomeScreenController Home() => _rig.World.FindObjectsOfType<HomeScreenController>(includeInactive: true).Single();
}
