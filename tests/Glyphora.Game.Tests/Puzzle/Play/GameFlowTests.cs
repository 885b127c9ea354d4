/*
 * Plays the game from start to finish through its real screens, input and coin systems, and checks
 * what each path leaves behind: progress, coins, submitted events, stored hashes and the screen
 * shown. Every test begins with 25 coins and initialised progress from the constructor. A level
 * has to be initialised in the core before the game screen opens, which Start does for the main
 * game. Waits such as the one before completion only pass while the host is run.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, so these never overlap with others
/// that join the same one.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class GameFlowTests : IDisposable
{
    private readonly GameRig _rig = new();

    public GameFlowTests()
    {
        // The amounts make each coin change recognisable: a hint costs 10, a finished level gives
        // 5 and a finished pack 20. The balance only follows the wallet after the sync below.
        _rig.Coins.Wallet.SetAmount(25);
        _rig.Coins.Commerce.SetCatalogue(
            CoinRig.Hint(10),
            CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, 5),
            CoinRig.Gift(GlyphoraCommerceSystem.PackCompleteProduct, 20));
        _rig.Coins.System.SyncCoinsToWallet();
        // Progress initialises over several frames; a test that started earlier would find no
        // current level to play.
        Assert.True(_rig.Host.Driver.RunUntil(() => _rig.Progress.IsInitialized));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Game_ids_are_the_md5_of_user_mode_place_and_count()
    {
        var level = new GlyphoraLevel();
        level.SetLevelNumber(2, 5);
        var daily = new GlyphoraLevel();
        daily.SetDailyPuzzle([1, 2, 3, 4], ["a", "b", "c", "d"], new DateTime(2026, 2, 14));

        // The parts are user, daily or not, chapter, level and the number of completed levels, so
        // replaying a place after further completions gives a new id.
        Assert.Equal("7_False_2_5_30", CoreGameSystem.GameIdText(7, level, 30));
        Assert.Equal("3e11b0ab64d28b8fdca140f937e1b551", CoreGameSystem.Md5Hex("7_False_2_5_30"));
        // A daily id uses the year and the day of the year instead, 31 + 14 = 45 for 14 February,
        // and leaves out the count of 30.
        Assert.Equal("7_True_2026_45", CoreGameSystem.GameIdText(7, daily, 30));
        Assert.Equal("2d437b6886d215087cf0d5123a5ea949", CoreGameSystem.Md5Hex("7_True_2026_45"));
        // Year * 1000 + day of the year: 2026 * 1000 + 45.
        Assert.Equal(2026045, CoreGameSystem.BoardId(daily));
    }

    [Fact]
    public void The_same_level_started_twice_is_started_then_continued_with_its_context()
    {
        var core = _rig.RealCore;
        core.InitMainGame();
        core.InitMainGame();

        var names = _rig.Coins.Integration.Submitted.Select(s => s.Name).ToList();
        Assert.Equal(new[] { "game_started", "game_continued" }, names.Where(n => n.StartsWith("game_", StringComparison.Ordinal)));
        // Context values are read at the index of this event, as other events may be submitted
        // around it.
        var started = names.IndexOf("game_started");
        Assert.Equal("core", _rig.Coins.Integration.Value("game_mode_tier1", started));
        Assert.Equal("1", _rig.Coins.Integration.Value("game_board_id", started));
        Assert.Equal("en", _rig.Coins.Integration.Value("game_language", started));
        // No level is completed between the two starts, so both yield this same id; finding it
        // already stored is what turns the second start into a continue.
        Assert.Equal(CoreGameSystem.Md5Hex("7_False_0_0_0"), _rig.Preferences.GetString(CoreGameSystem.LastPlayedMainGameHashKey));
        Assert.True(core.DoesNeedInitialising);
        Assert.False(core.IsEndOfChapter);
    }

    [Fact]
    public void A_started_level_hands_the_pipeline_no_empty_variable()
    {
        _rig.RealCore.InitMainGame();

        var started = _rig.Coins.Integration.Submitted.Single(s => s.Name == "game_started");
        Assert.DoesNotContain(null, started.Variables);
        // A value that is not known must be left out, key included, rather than sent as null.
        Assert.DoesNotContain("boosters_available", _rig.Coins.Integration.Keys(_rig.Coins.Integration.Submitted.IndexOf(started)));
    }

    [Fact]
    public void A_hint_without_the_coins_opens_the_shop_and_changes_nothing()
    {
        // Three coins are below the hint's price of 10. The second sync replaces the balance of 25
        // set by the constructor.
        _rig.Coins.Wallet.SetAmount(3);
        _rig.Coins.System.SyncCoinsToWallet();
        Start();
        _rig.Press(UIKey.Enter);
        _rig.Host.RunFor(0.5);

        _rig.ClickTexture("ui/hint.png");
        _rig.Host.RunFor(1.0);

        Assert.Contains("[Debug] Cannot afford a hint!", _rig.Host.Log.Records.Select(r => r.Text));
        Assert.Same(_rig.Screens.Shop, _rig.Shown!.ScreenIdentity);
        Assert.Contains(_rig.Coins.Integration.Submitted, s => s.Variables.Any(v => v?.value == UseHintAction.ShopElementName));
        Assert.Empty(_rig.Coins.Commerce.Sent);
        // Besides sending no purchase, the refused hint must not reveal a letter: tiles that were
        // not solved beforehand are still blank.
        Assert.All(_rig.Play.Board.Model.AllTiles.Where(t => !t.IsLetterSolved), t => Assert.True(t.IsEmpty));
    }

    [Fact]
    public void The_main_road_plays_level_one_by_typing_with_one_paid_hint()
    {
        Start();
        var play = _rig.Play;
        Assert.Equal("Level 1", play.LevelNumber.Text);

        _rig.Press(UIKey.Enter);
        Assert.Equal("CAT", play.Board.SelectedWord!.WordText);
        // Two letters finish CAT because its A is already on the board and typing skips filled
        // tiles. For the same reason COW needs only its W.
        _rig.Type("ct");
        _rig.Press(UIKey.Enter);
        Assert.Equal("COW", play.Board.SelectedWord!.WordText);
        _rig.Type("w");
        _rig.Press(UIKey.Enter);
        Assert.Equal("TIGER", play.Board.SelectedWord!.WordText);
        _rig.Host.RunFor(0.5);
        _rig.ClickTexture("ui/hint.png");
        // 25 - 10: the hint is paid for at once, and it fills the one gap in TIGER that the R
        // typed next does not.
        Assert.Equal(15, _rig.Coins.System.CoinBalance);
        _rig.Type("r");
        Assert.True(play.Controller.IsCompletionPending);

        _rig.Host.RunFor(0.7);
        // The last letter only starts a wait. After 0.7 s nothing may be counted yet; the further
        // second takes it past the end.
        Assert.Equal(0, _rig.Preferences.GetInt(CoreGameSystem.TotalLevelsCompletedKey));
        _rig.Host.RunFor(1.0);

        Assert.Equal((0, 1), (_rig.UserState.Family.GetCurrentChapter(), _rig.UserState.Family.GetCurrentLevel()));
        Assert.Contains(_rig.Host.Log.Records, r => r.Text.Contains(GYUserStateMethods.WriteHeldBack, StringComparison.Ordinal));
        Assert.Equal(1, _rig.Preferences.GetInt(CoreGameSystem.TotalLevelsCompletedKey));
        Assert.Single(_rig.Coins.Commerce.Sent, s => s.Parameters.Product.Name == GlyphoraCommerceSystem.HintProduct);
        Assert.Same(_rig.Screens.LevelComplete, _rig.Shown!.ScreenIdentity);
        // The screen describes the level just finished, zero-based level and chapter with absolute
        // number 1, although progress has already moved on to (0, 1).
        Assert.Equal((0, 0, 1, false, false), (_rig.LevelComplete.LevelIndex, _rig.LevelComplete.ChapterIndex, _rig.LevelComplete.AbsoluteLevelNumber, _rig.LevelComplete.IsChapterComplete, _rig.LevelComplete.IsGameComplete));
        // 15 left after the hint, plus the gift of 5 for the level.
        Assert.Equal(20, _rig.Coins.System.CoinBalance);
        // The core's current level is still the finished one here, so its found words can be read
        // back.
        Assert.Equal(new[] { "CAT", "COW", "TIGER" }, _rig.BoardProgress.GetDiscoveredWords(_rig.Core.CurrentLevel!));
    }

    [Fact]
    public void A_completion_interrupted_by_leaving_the_screen_runs_when_it_is_back_once()
    {
        Start();
        _rig.Play.Controller.DebugCompleteLevel();
        // The debug command completes without the wait, so the count is already 1 with no time
        // run.
        Assert.Equal(1, _rig.Preferences.GetInt(CoreGameSystem.TotalLevelsCompletedKey));

        // A fresh start of level (0, 1), completed by letters, then the screen goes before the wait ends.
        _rig.Go(_rig.Screens.Home);
        Start();
        var board = _rig.Play.Board;
        foreach (var word in _rig.Core.CurrentLevel!.Words)
        {
            board.SelectWord(word, word.IsHorizontal);
            // The selected tiles are copied first because placing a letter can change the
            // selection. The emptiness test runs lazily, tile by tile, so it sees letters placed
            // earlier in the loop.
            foreach (var tile in board.Model.SelectedTiles.ToList().Where(t => t.IsEmpty))
            {
                board.TryPlaceLetter(tile.CorrectLetter);
            }
        }

        Assert.True(_rig.Play.Controller.IsCompletionPending);
        _rig.Host.Service.SwitchScreen(_rig.Screens.Home);
        _rig.Host.RunFor(2.0);
        // The wait would have ended long ago, but off the game screen the completion must stay
        // pending rather than run or be lost.
        Assert.Equal(1, _rig.Preferences.GetInt(CoreGameSystem.TotalLevelsCompletedKey));

        _rig.Go(_rig.Screens.Game);
        _rig.Host.RunFor(2.0);
        // Opening the screen a second time checks that the held completion was used up; a repeat
        // would make the count 3.
        _rig.Go(_rig.Screens.Game);

        Assert.Equal(2, _rig.Preferences.GetInt(CoreGameSystem.TotalLevelsCompletedKey));
        Assert.Equal((0, 2), (_rig.Progress.CurrentChapter, _rig.Progress.CurrentLevel));
    }

    [Fact]
    public void A_level_found_whole_just_before_the_game_was_closed_completes_once_when_it_comes_back()
    {
        // The last word was found, then the game ended within the completion's wait: the next start finds
        // every word of the level in play already found.
        _rig.Core.InitMainGame();
        foreach (var word in _rig.Core.CurrentLevel!.Words)
        {
            _rig.BoardProgress.DiscoverFullWord(_rig.Core.CurrentLevel, word.WordText);
        }

        _rig.Go(_rig.Screens.Game);
        _rig.Host.RunFor(2.0);

        Assert.Same(_rig.Screens.LevelComplete, _rig.Shown!.ScreenIdentity);
        Assert.Equal(1, _rig.Preferences.GetInt(CoreGameSystem.TotalLevelsCompletedKey));
        Assert.Equal((0, 1), (_rig.Progress.CurrentChapter, _rig.Progress.CurrentLevel));
        // 25 plus one level gift of 5; completing twice would show as 35.
        Assert.Equal(30, _rig.Coins.System.CoinBalance);
        Assert.False(_rig.Play.Controller.IsCompletionPending);
    }

    [Fact]
    public void Without_level_content_the_play_screen_says_so_and_leads_home_writing_nothing()
    {
        // There is no level content for this language, so the change leaves the level system
        // without data once the load has had time to fail.
        _rig.Localisation.CurrentLanguage = "xx";
        _rig.Host.RunFor(0.5);
        Assert.False(_rig.Levels.HasLevelData);

        Start();

        var (title, description, ok, answer) = Assert.Single(_rig.MessageBox.Shown);
        Assert.Equal((CoreGameController.UnavailableTitleKey, CoreGameController.UnavailableBodyKey, CoreGameController.BackHomeKey), (title, description, ok));
        // The box only leads home when answered, so the test plays the button by calling the
        // callback it was given.
        answer!();
        _rig.Host.RunFor(1.0);
        Assert.Same(_rig.Screens.Home, _rig.Shown!.ScreenIdentity);
        Assert.Equal(string.Empty, _rig.Preferences.GetString(CoreGameSystem.LastPlayedMainGameHashKey));
        // Not a single save may happen, so a missing download cannot overwrite the player's stored
        // state.
        Assert.Equal(0, _rig.Preferences.Saves);
    }

    [Fact]
    public void A_daily_puzzle_completes_to_its_own_screen_and_leaves_the_main_game_alone()
    {
        var daily = TestLevels.Cross();
        daily.SetDailyPuzzle([1, 2, 3, 4], ["Levels/EN/0001", "Levels/EN/0002", "Levels/EN/0003", "Levels/EN/0004"], new DateTime(2026, 2, 14));
        GlyphoraLevel? completed = null;
        _rig.RealCore.OnDailyLevelCompleted += l => completed = l;

        // Called directly instead of through Start, which would put the main game's level in play.
        _rig.Core.InitDailyPuzzle(daily);
        _rig.Go(_rig.Screens.Game);
        Assert.True(_rig.Play.GameView.BoardImageQuad!.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, _rig.Play.LevelNumber.Text);
        _rig.Play.Controller.DebugCompleteLevel();
        _rig.Host.RunFor(1.0);

        Assert.Same(daily, completed);
        Assert.Same(_rig.Screens.DailyLevelComplete, _rig.Shown!.ScreenIdentity);
        // The count of completed levels and the main game's position belong to the main road; a
        // daily puzzle must move neither.
        Assert.Equal(0, _rig.Preferences.GetInt(CoreGameSystem.TotalLevelsCompletedKey));
        Assert.Equal((0, 0), (_rig.Progress.CurrentChapter, _rig.Progress.CurrentLevel));
        Assert.Equal("2026045", _rig.Coins.Integration.Value("game_board_id", _rig.Coins.Integration.Submitted.FindIndex(s => s.Name == "game_started")));
        Assert.Equal(CoreGameSystem.Md5Hex("7_True_2026_45"), _rig.Preferences.GetString(CoreGameSystem.LastPlayedDailyGameHashKey));
    }

    [Fact]
    public void The_same_level_shown_again_replays_its_tiles_and_keeps_its_picture()
    {
        Start();
        var picture = _rig.Play.GameView.BoardImageSingle!.Image!;
        Assert.Equal("Levels/EN/0001", picture.Texture);
        // The marker shows whether the picture is set again: reloading the same level would
        // replace it with the level's own texture.
        picture.Texture = "kept";
        // Selects a word before leaving, so that the cleared selection and hidden keyboard checked
        // below are the result of coming back.
        _rig.Press(UIKey.Enter);

        _rig.Go(_rig.Screens.Home);
        Start();

        Assert.Equal("kept", picture.Texture);
        Assert.False(_rig.Play.Board.HasSelection);
        Assert.False(_rig.Play.Keyboard.IsShown);
        Assert.Equal(new[] { "game_started", "game_continued" }, _rig.Coins.Integration.Submitted.Select(s => s.Name).Where(n => n.StartsWith("game_", StringComparison.Ordinal)));
    }

    private void Start()
    {
        _rig.Core.InitMainGame();
        _rig.Go(_rig.Screens.Game);
    }
}
