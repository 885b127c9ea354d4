using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalBackend.Tests.Support;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>
/// A long day of play in the whole game against the local backend, whose clock shows one and the same day
/// throughout: every level's and chapter's reward is granted by the server, none refused by its daily limits.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class DayOfPlayTests : IDisposable
{
    private const int Levels = 200;

    // Virtual time runs ahead of the real one by about this much: the server answers within a few frames still.
    private const int FramesPerSleep = 8;

    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new(serverClock: ServerClock.NearMidnight());

    public void Dispose()
    {
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void Two_hundred_levels_in_one_day_are_each_rewarded_by_the_server_and_never_refused()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        var startingCoins = game.CommerceService.CoinCount;
        var play = PlayScreen.Find(_rig.Live(game.Screens.Game));
        var expected = 0;
        var chapterEnds = 0;
        GlyphoraLevel? previous = null;

        for (var played = 0; played < Levels; played++)
        {
            // The next level: after the book, or, after the content's final level, from the home screen the book's
            // game-complete banner leads to.
            Assert.True(PressingContinueUntil(() => NextLevelShown(previous) || HomeShown(), 3000), "no level after " + played + "; shown " + _rig.Shown()?.ScreenIdentity);
            if (HomeShown())
            {
                _rig.Press(HomeScreen.PlayText);
                Assert.True(_rig.RunUntil(() => NextLevelShown(previous), 900, FramesPerSleep), "Play opened no level after " + played);
            }

            var level = game.CoreGame.CurrentLevel!;
            _rig.Driver.Loop.Post(() => Solve(play, level));
            Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.AfterLevel.LevelCompleteIdentity, 900, FramesPerSleep), "level " + level.AbsoluteLevelNumber + " never completed");
            var reward = game.AfterLevel.LevelCompleteService.IsChapterComplete ? 25 : 5; // the shipped catalogue's gifts
            chapterEnds += reward == 25 ? 1 : 0;
            expected += reward;
            Assert.True(PressingContinueUntil(() => _rig.Shown()?.ScreenIdentity != game.AfterLevel.LevelCompleteIdentity, 900), "no way on after level " + level.AbsoluteLevelNumber);
            previous = level;
        }

        // Every grant reached the server, and the wallet it keeps is the one on show.
        var server = _rig.Server.DatabasePath;
        Assert.True(_rig.RunUntil(() => Rewards(server) == Levels, 1200), Rewards(server) + " of " + Levels + " rewards registered");
        _rig.RunFor(1.0);
        Assert.True(chapterEnds > 0);
        Assert.Equal(1, Database.Long(server, "SELECT COUNT(DISTINCT created_ms / 86400000) FROM purchases;"));
        Assert.Equal(startingCoins + expected, game.CommerceService.CoinCount);
        Assert.Equal(startingCoins + expected, Database.Long(server, "SELECT amount FROM wallets WHERE currency = 1;"));
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("was not registered", StringComparison.Ordinal));
    }

    // A button takes a click once its screen has appeared: "Continue" is pressed as a player would, whenever shown.
    private bool PressingContinueUntil(Func<bool> condition, int frames)
    {
        var frame = 0;
        return _rig.RunUntil(() =>
        {
            if (condition())
            {
                return true;
            }

            if (++frame % 30 == 0 && _rig.Render().Contains("Continue"))
            {
                _rig.Press("Continue");
            }

            return false;
        }, frames, FramesPerSleep);
    }

    private static long Rewards(string database) =>
        Database.Long(database, "SELECT COUNT(*) FROM purchases WHERE product_name IN ('gift_coins_level_complete', 'gift_coins_pack_complete');");

    // As a player who knows every word: each word picked, its empty squares filled with their letters.
    private static void Solve(PlayScreen play, GlyphoraLevel level)
    {
        foreach (var word in level.Words)
        {
            play.Board.SelectWord(word, word.IsHorizontal);
            foreach (var tile in play.Board.Model.SelectedTiles.ToList().Where(t => t.IsEmpty))
            {
                play.Board.TryPlaceLetter(tile.CorrectLetter);
            }
        }
    }

    private bool NextLevelShown(GlyphoraLevel? previous) =>
        _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Game
        && _rig.Game.CoreGame.CurrentLevel is { } level && !ReferenceEquals(level, previous)
        && PlayScreen.Find(_rig.Live(_rig.Game.Screens.Game)).LevelNumber.Text == "Level " + level.AbsoluteLevelNumber;

    private bool HomeShown() => _rig.Shown()?.ScreenIdentity == _rig.Game.Screens.Home;
}
