/*
 * Plays the composed game through GameRig, pressing drawn texts, textures and the back key as a
 * player would, then runs frames so that transitions and server answers can finish before it
 * checks the drawn texts, the shown screen or the loop's quit flag. Letters are placed and levels
 * completed through work posted to the loop, which takes effect only in the frames run afterwards.
 * The first test meets the terms itself and so begins with RunUntilDrawn, because the rig's own
 * run methods accept them; the others begin at home through StartToHome.
 */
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
/// The back key (Escape) and the play screen's back control in the whole game, headless, over the local
/// backend: a way back from every screen a player reaches, a question before the game closes, and no flow
/// skipped.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class BackKeyRoadTests : IDisposable
{
    private const string QuitTitle = "Quit Glyphora?";
    private const string NotNow = "Not now";

    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new();

    public void Dispose()
    {
        // The rig goes first: stopping it ends the registry isolation its own start opened inside
        // the one held here, so the two are undone in reverse order.
        _rig.Dispose();
        _registry.Dispose();
    }

    [Fact]
    public void Escape_keeps_the_terms_at_a_first_start_and_at_home_asks_before_quitting_where_cancel_stays_and_quit_ends_the_game()
    {
        _rig.Start();
        Assert.True(RunUntilDrawn(GameRig.TermsTitle), "the terms never showed");
        _rig.Back();
        // This text never appears, so the call only runs its 30 frames and the result is ignored.
        // The rig's RunFor would not do, as it presses "OK" on an open terms screen and so removes
        // what is being checked.
        RunUntilDrawn("never drawn", frames: 30);
        Assert.Contains(GameRig.TermsTitle, _rig.Render());
        Assert.False(_rig.Driver.Loop.IsQuitRequested);

        _rig.Press("OK");
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted, 3000), string.Join("\n", _rig.Log.Lines.TakeLast(20)));
        _rig.RunUntil(() => !_rig.World.FindObjectsOfType<SplashScreenView>().Any(), 600);

        _rig.Back();
        _rig.RunFor(0.5);
        _rig.Back(); // a second press while the question is open answers it: cancel
        _rig.RunFor(0.5);
        Assert.DoesNotContain(QuitTitle, _rig.Render());
        Assert.Same(_rig.Game.Screens.Home, _rig.Shown()?.ScreenIdentity);

        _rig.Back();
        _rig.RunFor(0.5);
        var texts = _rig.Render();
        // Single rather than Contains, since a question left over from the earlier round or opened
        // twice would draw its title twice.
        Assert.Single(texts, t => t == QuitTitle);
        Assert.Contains("Cancel", texts);
        _rig.Press("Cancel");
        _rig.RunFor(0.5);
        Assert.DoesNotContain(QuitTitle, _rig.Render());
        Assert.False(_rig.Driver.Loop.IsQuitRequested);

        _rig.Back();
        _rig.RunFor(0.5);
        _rig.Press("Quit");
        // Read without running another frame: the click itself must request the quit.
        Assert.True(_rig.Driver.Loop.IsQuitRequested);
    }

    [Fact]
    public void Back_from_a_level_keeps_its_found_word_and_home_reaches_the_daily_puzzle_and_back_again()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        // Looked up while home is still on show, which works because Live also searches inactive
        // objects. The same play screen object is used for the later visits in this test.
        var play = PlayScreen.Find(_rig.Live(game.Screens.Game));
        _rig.Press(HomeScreen.PlayText);
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && _rig.Shown()?.ScreenIdentity == game.Screens.Game, 600), "level one never opened");
        _rig.RunFor(0.5);
        var word = game.CoreGame.CurrentLevel!.Words[0];
        // The moves are queued and happen in the frames RunFor runs next, so the word can be
        // checked only after that. ToList copies the selection first, because placing a letter may
        // change the selection being walked; tiles that already hold a letter are passed over.
        _rig.Driver.Loop.Post(() =>
        {
            play.Board.SelectWord(word, word.IsHorizontal);
            foreach (var tile in play.Board.Model.SelectedTiles.ToList().Where(t => t.IsEmpty))
            {
                play.Board.TryPlaceLetter(tile.CorrectLetter);
            }
        });
        _rig.RunFor(0.5);
        Assert.True(play.Board.IsWordComplete(word));

        _rig.Back();
        _rig.RunFor(1);
        Assert.Same(game.Screens.Home, _rig.Shown()?.ScreenIdentity);
        Assert.False(_rig.Live(game.Screens.Game).ActiveSelf);
        Assert.DoesNotContain(QuitTitle, _rig.Render());

        _rig.Press(HomeScreen.PlayText);
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.Screens.Game, 600));
        _rig.RunFor(0.5);
        Assert.True(play.Board.IsWordComplete(word), "the found word was lost on the way home and back");
        Assert.Equal("Level 1", play.LevelNumber.Text);

        // The top bar's back control, then the daily puzzle from home and back again, by both ways.
        _rig.PressTexture(PlayScreen.BackDisc);
        _rig.RunFor(1);
        Assert.Same(game.Screens.Home, _rig.Shown()?.ScreenIdentity);
        for (var way = 0; way < 2; way++)
        {
            _rig.Press("Daily puzzle");
            // The wait is long because the day's puzzle is built before it opens; each frame also
            // sleeps a millisecond. In the second round the current level may still be the daily
            // one from the first, so the shown screen has to be checked as well.
            Assert.True(_rig.RunUntil(() => game.CoreGame.CurrentLevel?.IsDailyPuzzle == true && _rig.Shown()?.ScreenIdentity == game.Screens.Game, 20_000), "the daily puzzle never opened");
            _rig.RunFor(0.5);
            if (way == 0)
            {
                _rig.Back();
            }
            else
            {
                _rig.PressTexture(PlayScreen.BackDisc);
            }

            _rig.RunFor(1);
            Assert.Same(game.Screens.Home, _rig.Shown()?.ScreenIdentity);
            Assert.Contains("Daily puzzle", _rig.Render());
        }

        Assert.False(_rig.Driver.Loop.IsQuitRequested);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("Missing transition", StringComparison.Ordinal));
    }

    [Fact]
    public void The_full_screen_picture_lies_over_board_and_bars_and_its_control_or_Escape_brings_it_back()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        var play = PlayScreen.Find(_rig.Live(game.Screens.Game));
        _rig.Press(HomeScreen.PlayText);
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && _rig.Shown()?.ScreenIdentity == game.Screens.Game, 600), "level one never opened");
        _rig.RunFor(0.5);
        var picture = _rig.World.FindObjectsOfType<BoardImageSingle>().Single();
        var thumbnail = game.CoreGame.CurrentLevel!.Thumbnail;

        foreach (var leave in new[] { "control", "Escape" })
        {
            _rig.PressTexture(PlayScreen.ExpandIcon);
            _rig.RunFor(1);
            Assert.True(picture.IsFullScreen);
            // Refreshes LastFrame, whose commands stand in drawing order: a higher index lies over
            // a lower one.
            _rig.Render();
            var frame = _rig.Screen.LastFrame;
            // The picture counts under either of its two addresses. FindLastIndex gives -1 when
            // nothing matches, and -1 cannot exceed lastOfTheRest, so a picture that was not drawn
            // fails the order check below.
            var drawnPicture = frame.ToList().FindLastIndex(c => c.Kind == DrawCommandKind.Image && (c.Texture == thumbnail || c.Texture == game.CoreGame.CurrentLevel.AddressablePath));
            var expand = frame.ToList().FindLastIndex(c => c.Kind == DrawCommandKind.Image && c.Texture == PlayScreen.ExpandIcon);
            // && binds tighter than ||, so the Text condition covers the two captions while the
            // hint and back textures match by texture alone. If the last of these is at index 39,
            // a picture at 40 with its control at 41 passes, and a picture at 38 fails.
            var lastOfTheRest = frame.ToList().FindLastIndex(c => c.Kind == DrawCommandKind.Text && (c.Text == "Level 1" || c.Text == "Tap a square to pick a word") || c.Texture == "ui/hint.png" || c.Texture == PlayScreen.BackDisc);
            Assert.True(drawnPicture > lastOfTheRest && expand > drawnPicture, "the picture or its control is drawn beneath the board and bars");
            var control = frame[expand].Rect;
            Assert.True(control.X >= 0 && control.Y >= 0 && control.Right <= 1080 && control.Bottom <= 1920, "the control leaves the window: " + control);

            if (leave == "control")
            {
                // The same icon opens and closes the full view; PressTexture clicks the one drawn
                // last, which is the one on top.
                _rig.PressTexture(PlayScreen.ExpandIcon);
            }
            else
            {
                _rig.Back();
            }

            _rig.RunFor(1);
            Assert.False(picture.IsFullScreen);
            Assert.Same(game.Screens.Game, _rig.Shown()?.ScreenIdentity);
        }
    }

    [Fact]
    public void Escape_skips_none_of_the_screens_after_a_level_and_closes_the_daily_popups_like_their_close_button()
    {
        _rig.StartToHome();
        var game = _rig.Game;
        var play = PlayScreen.Find(_rig.Live(game.Screens.Game));
        _rig.Press(HomeScreen.PlayText);
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && _rig.Shown()?.ScreenIdentity == game.Screens.Game, 600), "level one never opened");
        _rig.RunFor(0.5);

        _rig.Driver.Loop.Post(play.Controller.DebugCompleteLevel);
        _rig.RunFor(1);
        Assert.Same(game.AfterLevel.LevelCompleteIdentity, _rig.Shown()?.ScreenIdentity);
        _rig.Back();
        _rig.RunFor(1);
        Assert.Same(game.AfterLevel.LevelCompleteIdentity, _rig.Shown()?.ScreenIdentity);
        _rig.Press("Continue");
        _rig.RunFor(1);
        Assert.Same(game.AfterLevel.BookIdentity, _rig.Shown()?.ScreenIdentity);
        _rig.Back();
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.Screens.Game && play.LevelNumber.Text == "Level 2", 900), "the book did not lead on to level two; shown " + _rig.Shown()?.ScreenIdentity);

        // From level two the game asks about reminders once the level is in: the back key answers it "not now",
        // and the next press leaves the level for home.
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains(NotNow), 300), "level two asked nothing about reminders");
        _rig.Back();
        _rig.RunFor(1);
        Assert.DoesNotContain(NotNow, _rig.Render());
        Assert.Same(game.Screens.Game, _rig.Shown()?.ScreenIdentity);
        // This press has to reach home: Press looks its text up with Last, which throws when the
        // text is not drawn, so the daily button could not be pressed below.
        _rig.Back();
        _rig.RunFor(1);

        // The daily puzzle, solved: its complete screen goes home by itself, where the streak popup follows.
        _rig.Press("Daily puzzle");
        Assert.True(_rig.RunUntil(() => game.CoreGame.CurrentLevel?.IsDailyPuzzle == true && _rig.Shown()?.ScreenIdentity == game.Screens.Game, 20_000), "the daily puzzle never opened");
        _rig.RunFor(0.5);
        _rig.Driver.Loop.Post(play.Controller.DebugCompleteLevel);
        _rig.RunFor(1);
        Assert.Same(game.Screens.DailyLevelComplete, _rig.Shown()?.ScreenIdentity);
        _rig.Back();
        // Home alone would be too early a sign, since the popup follows after it; the "Close" text
        // shows that the popup is up.
        Assert.True(_rig.RunUntil(() => _rig.Shown()?.ScreenIdentity == game.Screens.Home && _rig.Render().Contains("Close"), 900), "the daily complete screen did not lead home to the streak popup");
        _rig.Back();
        _rig.RunFor(1);
        Assert.DoesNotContain("Close", _rig.Render());

        // After the streak popup of a solved puzzle the game asks about its reminders: the back key answers "not now".
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains(NotNow), 300), "the solved puzzle asked nothing about reminders");
        _rig.Back();
        _rig.RunFor(1);
        Assert.DoesNotContain(NotNow, _rig.Render());

        _rig.Press("Daily puzzle");
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains(DailyTexts.ComeBackTomorrow), 300), "no come-back-tomorrow popup; shows " + string.Join(" | ", _rig.Render()) + "\nLOG:\n" + string.Join("\n", _rig.Log.Lines.TakeLast(25)));
        _rig.Back();
        _rig.RunFor(1);
        var texts = _rig.Render();
        Assert.DoesNotContain(DailyTexts.ComeBackTomorrow, texts);
        // The press that closes the popup must not also reach home, where it would raise the quit
        // question.
        Assert.DoesNotContain(QuitTitle, texts);
        Assert.Same(game.Screens.Home, _rig.Shown()?.ScreenIdentity);
        Assert.False(_rig.Driver.Loop.IsQuitRequested);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("Missing transition", StringComparison.Ordinal));
    }

    // Unlike the rig's own runs, this one leaves the terms for the test to answer.
    private bool RunUntilDrawn(string text, int frames = 3000)
    {
        for (var i = 0; i < frames; i++)
        {
            _rig.Driver.RunFrame();
            System.Threading.Thread.Sleep(1);
            // The texts are looked at on each tenth frame, beginning with the first. With 30
            // frames that is at i = 0, 10 and 20, so a text first drawn in the last nine frames
            // still gives false.
            if (i % 10 == 0 && _rig.Render().Contains(text))
            {
                return true;
            }
        }

        return false;
    }

    private static class DailyTexts
    {
        public const string ComeBackTomorrow = "Come back tomorrow for a new puzzle!";
    }
}
