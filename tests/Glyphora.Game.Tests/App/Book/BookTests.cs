/*
 * Checks the book screen from its data up to its animation. The first tests ask the screen service
 * for the model, the chapter visuals and the completion mode, with no time passing. The later ones
 * call Start on the rig, run game time in steps and compare triggers, visible objects and the
 * times in Raised with the expected timeline. Run adds up within a test, so each check stands at
 * the sum of the steps before it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Book;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps these tests
/// apart from those that use the process-wide backend client.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class BookTests : IDisposable
{
    /// <summary>
    /// Slack for the timing checks: an event due between two frames is seen at the later one, up to
    /// this much after its due time and never before it.
    /// </summary>
    private const double Frame = 0.05;

    private readonly BookRig _book = new();

    public void Dispose() => _book.Dispose();

    /// <summary>
    /// Each row holds the chapter, its number of levels, the finished chapters with the newest
    /// first, and the two names. Chapter 0 has none finished; chapter 10 has ten, of which only 9
    /// down to 4 are kept.
    /// </summary>
    public static IEnumerable<object[]> Chapters() => new[]
    {
        new object[] { 0, 8, Array.Empty<int>(), "Chapter name 0", "Chapter name 1" },
        new object[] { 3, 12, new[] { 2, 1, 0 }, "Chapter name 3", "Chapter name 4" },
        new object[] { 10, 12, new[] { 9, 8, 7, 6, 5, 4 }, "Chapter name 10", "Chapter name 11" },
    };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void The_book_model_holds_the_chapter_its_neighbours_and_up_to_six_finished_books(int chapter, int levels, int[] previous, string name, string nextName)
    {
        // The model takes the level number as it is, so 4 is followed by 5. The printed text is
        // one higher, as the page test below shows for level 2.
        _book.LevelComplete.CompleteLevel(4, chapter, 40, false, false);

        var model = (BookScreenModel)_book.BookScreen.GetModel()!;

        Assert.Equal((4, 5, levels), (model.ThisLevelNumber, model.NextLevelNumber, model.TotalLevelsInChapter));
        Assert.Equal((name, nextName), (model.ThisChapter.LocalisedName, model.NextChapter.LocalisedName));
        Assert.Equal(previous.Select(p => "Chapter name " + p), model.PreviousChapters.Select(b => b.LocalisedName));
    }

    [Fact]
    public void Chapter_names_are_two_digit_keys_colours_and_materials_wrap_and_sprites_run_out()
    {
        var target = new BookVisualsModel();
        _book.BookScreen.Localisation = null; // the key itself shows what was asked for

        _book.BookScreen.SetBookData(target, 0);
        Assert.Equal("category_title_group_00", target.LocalisedName);
        Assert.Equal(("ui/spine_fruit_left.png", "ui/spine_fruit_right.png"), (target.LeftSprite, target.RightSprite));

        // 12 leaves no remainder by three colours or by two materials, so both wrap to their first
        // entry. The icon lists do not wrap, and the sprites of chapter 0 still in the target are
        // replaced by null.
        _book.BookScreen.SetBookData(target, 12);
        Assert.Equal("category_title_group_12", target.LocalisedName);
        Assert.Equal(_book.Visuals.BookColors[0], target.Color);
        Assert.Equal("A", target.Material!.Name);
        Assert.Equal((null, null), (target.LeftSprite, target.RightSprite));

        // Index 1 exists in the left list but not in the one-entry right list, so each side runs
        // out by itself.
        _book.BookScreen.SetBookData(target, 1);
        Assert.Equal((_book.Visuals.BookColors[1], "B", "ui/spine_animals_left.png", (string?)null), (target.Color, target.Material!.Name, target.LeftSprite, target.RightSprite));
    }

    /// <summary>
    /// The game flag counts only together with the chapter flag: a finished game without a finished
    /// chapter is still a plain level.
    /// </summary>
    [Theory]
    [InlineData(true, true, LevelCompleteMode.FinalLevelComplete)]
    [InlineData(true, false, LevelCompleteMode.ChapterComplete)]
    [InlineData(false, true, LevelCompleteMode.LevelComplete)]
    [InlineData(false, false, LevelCompleteMode.LevelComplete)]
    public void The_completion_mode_follows_the_chapter_and_game_flags(bool chapterComplete, bool gameComplete, LevelCompleteMode mode)
    {
        _book.LevelComplete.CompleteLevel(11, 3, 44, chapterComplete, gameComplete);

        _book.BookScreen.RefreshCompletionStatus();

        Assert.Equal(mode, _book.BookScreen.CompleteMode);
    }

    [Fact]
    public void A_level_turns_one_page_with_sparks_then_wind_and_completes_the_screen_at_three_point_six_seconds()
    {
        // Level 2 of chapter 1, so the labels read Level 3 and then Level 4 for the next one.
        _book.Start(2, 1, false, false);
        var controller = _book.Books.Controller;
        Assert.True(_book.Books.PileObject.ActiveSelf);
        Assert.False(_book.BookService.BookPile!.SceneObject.ActiveSelf);
        Assert.Equal(48f, controller.Particles!.RateOverTime);
        Assert.Equal(_book.BookService.RenderTexture, _book.Screen.BookTexture!.Texture);

        _book.Rig.Run(1.6);
        var texts = LevelTexts();
        Assert.Contains("Level 3", texts);
        Assert.Contains("Level 4", texts);
        Assert.Contains("Chapter name 1", texts);
        Assert.Equal(BookAnimator.TurnPageTrigger, controller.MainBook!.Animator!.LastTrigger);
        // Now at 1.6 + 0.45 = 2.05 seconds: the sparks have stopped and the wind blows to the
        // left.
        _book.Rig.Run(0.45);
        Assert.Equal(0f, controller.Particles.RateOverTime);
        Assert.Equal(-8f, controller.Particles.GetComponent<UIParticleEmitter>()!.Wind.X);
        Assert.Equal(0f, _book.Drawn("MainBook").Y, 2);

        // Now at 4.05 seconds, past the end at 3.6, so the screen event must be there, exactly
        // once and after the page event.
        _book.Rig.Run(2.0);
        var (name, at) = Assert.Single(_book.Raised, r => r.Name == "screen");
        Assert.InRange(at, 3.6 - 1e-6, 3.6 + Frame + 1e-6);
        Assert.Equal(new[] { "page", "screen" }, _book.Raised.Select(r => r.Name));
        Assert.True(_book.Drawn("MainBook").Y > 4f); // on its way up and out
    }

    [Fact]
    public void A_chapter_end_closes_the_book_onto_the_pile_and_swings_the_next_book_in()
    {
        // Chapter 2 has two finished chapters before it, so two of the six pile books are visible
        // below.
        _book.Start(11, 2, true, false);
        Assert.True(_book.BookService.BookPile!.SceneObject.ActiveSelf);
        _book.Rig.Run(1.6);
        Assert.Equal(BookAnimator.CloseBookTrigger, _book.Books.Controller.MainBook!.Animator!.LastTrigger);
        var pile = _book.Books.Controller.GetComponent<BookPileWidget>()!.StaticBookList;
        Assert.Equal(new[] { true, true, false, false, false, false }, pile.Select(p => p.SceneObject.ActiveSelf));

        // Now at 10.6 seconds, just past the last event at 10.25.
        _book.Rig.Run(9.0);
        Assert.Equal(new[] { "page", "chapter", "screen" }, _book.Raised.Select(r => r.Name));
        Assert.InRange(_book.Raised[1].At, 5.4 - 1e-6, 5.4 + Frame + 1e-6);
        Assert.InRange(_book.Raised[2].At, 10.25 - 1e-6, 10.25 + Frame + 1e-6);
        Assert.Contains("Chapter name 3", LevelTexts());
        // At the end the secondary book rests below its main position by the drop distance.
        Assert.Equal(BookPileTemplate.MainBookPosition.Y - BookAnimationScreen.BookBelowDrop, _book.BookService.SecondaryBook!.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_last_level_shows_the_banner_and_its_button_at_twelve_point_seven_five_seconds_and_never_completes_the_screen()
    {
        _book.Start(11, 154, true, true);
        var button = _book.Screen.GameCompleteButton!.SceneObject;

        // The checks at 12.7 and 12.8 seconds close in on 12.75 from both sides.
        _book.Rig.Run(12.7);
        Assert.False(button.ActiveSelf);
        Assert.True(_book.Screen.GameCompleteTrophy!.SceneObject.ActiveSelf);
        _book.Rig.Run(0.1);
        Assert.True(button.ActiveSelf);
        // Now at 15.8 seconds, long enough for the button to reach full size and to show that no
        // screen event follows.
        _book.Rig.Run(3.0);
        Assert.Equal(Vector3.One, _book.Screen.GameCompleteButton.LocalScale);
        Assert.Equal(new[] { "page", "chapter" }, _book.Raised.Select(r => r.Name));
    }

    [Fact]
    public void Leaving_happens_once_until_the_screen_was_disabled_and_a_resize_makes_the_picture_again_at_the_new_size()
    {
        var sparks = _book.Screen.GameCompleteParticles!;
        var left = 0;
        _book.Start(0, 0, false, false);

        // The first call runs its callback at once and stops the sparks; the second is ignored
        // because the screen is already leaving.
        _book.Screen.AnimateScreenOut(() => left++);
        _book.Screen.AnimateScreenOut(() => left++);
        Assert.Equal((1, 0f), (left, sparks.RateOverTime));

        // Disabling resets the screen: the sparks get their rate back, the pile is hidden and
        // leaving works once more.
        _book.Screen.SceneObject.SetActive(false);
        Assert.Equal(30f, sparks.RateOverTime);
        Assert.False(_book.Books.PileObject.ActiveSelf);
        _book.Screen.AnimateScreenOut(() => left++);
        Assert.Equal(2, left);

        // The reference is taken before the resize and read after it, so the same texture object
        // must take the new size. A replacement would leave this one at the old size.
        var target = _book.BookService.RenderTexture!;
        Assert.Equal((AnimatedBookController.RenderTextureName, 16, "ARGB32"), (target.Name, target.DepthBits, target.ColorFormat));
        ScreenInfo.Of(_book.Rig.World).SetSize(new Vector2(800f, 600f));
        Assert.Equal((800, 600), (target.Width, target.Height));
    }

    /// <summary>
    /// Hidden labels are included, so a match proves that the text was set, not that it can be
    /// seen.
    /// </summary>
    private List<string> LevelTexts() =>
        _book.Screen.SceneObject.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).ToList();
}
