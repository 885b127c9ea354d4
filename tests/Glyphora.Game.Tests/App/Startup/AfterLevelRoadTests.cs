using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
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

    [Theory]
    [InlineData(0, 0, false, 1, "Level 1", "Level 2", "Fruit and Vegetables", BookAnimator.TurnPageTrigger, 4.0)]
    [InlineData(7, 0, true, 8, "Level 8", "Level 9", "Animals", BookAnimator.CloseBookTrigger, 9.0)]
    public void A_completed_level_shows_its_granted_reward_then_the_book_of_its_chapter(
        int level, int chapter, bool chapterEnd, int absolute, string thisLevel, string nextLevel, string chapterName, string trigger, double bookSeconds)
    {
        StartGame();
        var game = _rig.Game;
        var coinsBefore = game.CommerceService.CoinCount;

        _rig.Driver.Loop.Post(() =>
        {
            game.AfterLevel.LevelCompleteService.CompleteLevel(level, chapter, absolute, chapterEnd, false);
            game.Navigation.SwitchScreen(game.AfterLevel.LevelCompleteIdentity);
        });
        RunFor(1.8);

        var reward = chapterEnd ? 25 : 5; // the local backend's catalogue
        var texts = _rig.Render();
        Assert.Contains("Level complete!", texts);
        Assert.Contains("+" + reward, texts);
        Assert.Equal(coinsBefore + reward, game.CommerceService.CoinCount);

        var continueButton = _rig.Screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Text && c.Text == "Continue");
        UISystem.Of(_rig.World).Click(continueButton.Rect.Center);
        RunFor(1.2);
        Assert.Same(game.AfterLevel.BookIdentity, Shown()?.ScreenIdentity);

        RunFor(bookSeconds);
        texts = _rig.Render();
        Assert.Contains(thisLevel, texts);
        Assert.Contains(nextLevel, texts);
        Assert.Contains(chapterName, texts);
        var book = _rig.Screen.LastFrame3D.Single();
        Assert.Equal(AnimatedBookController.RenderTextureName, book.Target.Name);
        Assert.Equal(trigger, game.AfterLevel.BookService.Controller.MainBook!.Animator!.LastTrigger);
    }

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
