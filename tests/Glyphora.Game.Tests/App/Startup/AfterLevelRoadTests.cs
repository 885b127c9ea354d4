using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>
/// The screens after a level in the whole game, headless, through the local backend: the completion grants
/// its reward at the server, the level-complete screen shows it, continue (a real click) opens the book.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class AfterLevelRoadTests : IDisposable
{
    // Each game gets a services registry of its own: a scope left by an earlier game would inject this one's services.
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void The_main_road_plays_level_one_to_its_reward_turns_the_page_from_one_to_two_and_plays_level_two()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        _rig.Press(HomeScreen.PlayText);
        var play = PlayScreen.Find(_rig.Live(game.Screens.Game));
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text.Length > 0 && game.CoreGame.CurrentLevel != null, 600), "level one never loaded; shown " + _rig.Shown()?.ScreenIdentity + "\n" + string.Join("\n", _rig.Log.Lines.TakeLast(12)));
        _rig.RunFor(0.5);
        Assert.Equal("Level 1", play.LevelNumber.Text);
        var coinsBefore = game.CommerceService.CoinCount; // the play screen synced them with the wallet

        _rig.Driver.Loop.Post(() =>
        {
            foreach (var word in game.CoreGame.CurrentLevel!.Words)
            {
                play.Board.SelectWord(word, word.IsHorizontal);
                foreach (var tile in play.Board.Model.SelectedTiles.ToList().Where(t => t.IsEmpty))
                {
                    play.Board.TryPlaceLetter(tile.CorrectLetter);
                }
            }
        });
        _rig.RunFor(2.6);
        Assert.Same(game.AfterLevel.LevelCompleteIdentity, _rig.Shown()?.ScreenIdentity);
        var texts = _rig.Render();
        Assert.Contains("+5", texts);
        Assert.Equal(coinsBefore + 5, game.CommerceService.CoinCount);

        _rig.Press("Continue");
        _rig.RunFor(2.8); // the switch, then the book's first page turn under way
        Assert.Same(game.AfterLevel.BookIdentity, _rig.Shown()?.ScreenIdentity);
        texts = _rig.Render();
        Assert.Contains("Level 1", texts);
        Assert.Contains("Level 2", texts);
        Assert.Equal(BookAnimator.TurnPageTrigger, game.AfterLevel.BookService.Controller.MainBook!.Animator!.LastTrigger);

        _rig.RunFor(3.0); // the book completes its screen: the next level starts
        Assert.Same(game.Screens.Game, _rig.Shown()?.ScreenIdentity);
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 2", 600), "the play screen shows " + play.LevelNumber.Text);
        Assert.Equal((0, 0), (game.AfterLevel.LevelCompleteService.ChapterIndex, game.AfterLevel.LevelCompleteService.LevelIndex));
    }

    [Theory]
    [InlineData(0, 0, false, 1, "Level 1", "Level 2", "Fruit and Vegetables", BookAnimator.TurnPageTrigger, 1.8)]
    [InlineData(7, 0, true, 8, "Level 8", "Level 9", "On the Farm", BookAnimator.CloseBookTrigger, 9.0)]
    public void A_completed_level_shows_its_granted_reward_then_the_book_of_its_chapter(
        int level, int chapter, bool chapterEnd, int absolute, string thisLevel, string nextLevel, string chapterName, string trigger, double bookSeconds)
    {
        _rig.StartToHome();
        var game = _rig.Game;
        var coinsBefore = game.CommerceService.CoinCount;

        _rig.Driver.Loop.Post(() =>
        {
            game.AfterLevel.LevelCompleteService.CompleteLevel(level, chapter, absolute, chapterEnd, false);
            game.Navigation.SwitchScreen(game.AfterLevel.LevelCompleteIdentity);
        });
        _rig.RunFor(1.8);

        var reward = chapterEnd ? 25 : 5; // the local backend's catalogue
        var texts = _rig.Render();
        Assert.Contains("Level complete!", texts);
        Assert.Contains("+" + reward, texts);
        Assert.Equal(coinsBefore + reward, game.CommerceService.CoinCount);

        _rig.Press("Continue");
        _rig.RunFor(1.2);
        Assert.Same(game.AfterLevel.BookIdentity, _rig.Shown()?.ScreenIdentity);

        _rig.RunFor(bookSeconds);
        texts = _rig.Render();
        Assert.Contains(thisLevel, texts);
        Assert.Contains(nextLevel, texts);
        Assert.Contains(chapterName, texts);
        var book = _rig.Screen.LastFrame3D.Single();
        Assert.Equal(AnimatedBookController.RenderTextureName, book.Target.Name);
        Assert.Equal(trigger, game.AfterLevel.BookService.Controller.MainBook!.Animator!.LastTrigger);
    }
}
