/*
 * Checks how GlyphoraProgressSystem takes up a stored position, moves it on and writes it back.
 * Each test goes through Started, which stores a position in the family, builds the system,
 * supplies generated level content and drives frames until initialisation is done. The assertions
 * then compare the system's own position with the one the family holds, since the two may differ
 * on purpose. xUnit makes a new instance per case, so the rig, log and assets start fresh, and the
 * collection keeps these tests from running in parallel with others in it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Loop;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

[Collection(BackendClientCollection.Name)]
public sealed class ProgressTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly FakeAssetSource _assets = new();
    private readonly RecordingLog _log = new();
    private readonly FakeLocalisation _localisation = new();
    private readonly ProgressRig _rig = new(new MemoryPreferences());
    private readonly GlyphoraAddressableSystem _addressables;
    private readonly GlyphoraLevelSystem _levels;

    public ProgressTests()
    {
        _addressables = new GlyphoraAddressableSystem(_log, new RemoteBundleConfig(null), _assets);
        _levels = new GlyphoraLevelSystem(_localisation, _addressables, _log);
    }

    public void Dispose()
    {
        _driver.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Positions count from zero, and the test uses three levels per chapter, so level 2 is the
    /// last one. A chapter end turns (2, 2) into (3, 0), while (1, 1) only steps to (1, 2).
    /// </summary>
    public static IEnumerable<object[]> Completions() =>
    [
        // stored (chapter, level), chapter end, game end, then
        [2, 2, true, false, 3, 0],
        [1, 1, false, false, 1, 2],
        [1, 2, true, false, 2, 0],
        [0, 2, true, false, 1, 0],
        [2, 0, false, false, 2, 1],
    ];

    [Theory]
    [MemberData(nameof(Completions))]
    public void A_completed_level_moves_the_position_on_and_writes_it(int chapter, int level, bool chapterEnd, bool gameEnd, int nextChapter, int nextLevel)
    {
        var progress = Started(chapter, level, chapters: 5);

        progress.OnLevelComplete(_levels.GetLevel(chapter, level)!, chapterEnd, gameEnd);

        Assert.Equal((nextChapter, nextLevel), (progress.CurrentChapter, progress.CurrentLevel));
        // The family must hold the same position as the system, which shows that the move was
        // written and not just kept in memory.
        Assert.Equal((nextChapter, nextLevel), (_rig.Family.GetCurrentChapter(), _rig.Family.GetCurrentLevel()));
        Assert.False(_rig.Family.HasCompletedGame);
    }

    [Fact]
    public void Two_four_goes_to_two_five_and_the_final_level_starts_over_as_completed()
    {
        // With six levels per chapter, (2, 5) is the last level of the last chapter. Completing it
        // with both end flags set wraps the position to (0, 0) and sets HasCompletedGame.
        var progress = Started(2, 4, chapters: 3, levelsPerChapter: 6);

        progress.OnLevelComplete(_levels.GetLevel(2, 4)!, false, false);
        Assert.Equal((2, 5), (progress.CurrentChapter, progress.CurrentLevel));
        progress.OnLevelComplete(_levels.GetLevel(2, 5)!, true, true);

        Assert.Equal((0, 0), (progress.CurrentChapter, progress.CurrentLevel));
        Assert.True(_rig.Family.HasCompletedGame);
        Assert.Equal((0, 0), (_rig.Family.GetCurrentChapter(), _rig.Family.GetCurrentLevel()));
    }

    [Fact]
    public void A_chapter_beyond_the_content_is_clamped_to_its_last_level_with_a_warning()
    {
        var progress = Started(40, 3, chapters: 30);

        // Thirty chapters of three levels end at (29, 2). The clamp touches only the system's
        // position: the family still reads 40 below, so the stored progress is not overwritten.
        Assert.Equal((29, 2), (progress.CurrentChapter, progress.CurrentLevel));
        Assert.Contains("Had to clamp the progress because chapter 40 is higher than the max (29)", _log.Warnings);
        Assert.Equal(40, _rig.Family.GetCurrentChapter());
    }

    [Fact]
    public void Content_of_one_chapter_leaves_a_stored_chapter_alone()
    {
        var progress = Started(40, 3, chapters: 1);

        // With a single chapter no clamping happens: (40, 3) stays as stored, without a warning,
        // and the absolute level reads 0 because no level exists at that position.
        Assert.Equal((40, 3), (progress.CurrentChapter, progress.CurrentLevel));
        Assert.Equal(0, progress.CurrentAbsoluteLevel);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void The_position_is_read_once_the_user_state_is_known_and_logout_and_debug_setters_move_it()
    {
        _rig.Family.SetMainGameProgress(1, 2, false);
        var progress = Started(1, 2, chapters: 3);
        Assert.True(progress.IsInitialized);
        // Content numbers levels from 1 across chapters, so with three per chapter (1, 2) is 1 * 3
        // + 2 + 1 = 6.
        Assert.Equal(6, progress.CurrentAbsoluteLevel);

        progress.OnLogout();
        Assert.Equal((0, 0), (progress.CurrentChapter, progress.CurrentLevel));
        // Out-of-range debug values are not treated alike. Below zero the chapter goes to the last
        // one, 2, and level 99 stops at the chapter's last level, 2.
        progress.DebugSetChapter(-1);
        progress.DebugSetLevel(99);
        Assert.Equal((2, 2), (progress.CurrentChapter, progress.CurrentLevel));
        // A chapter past the end goes to the first one. This is no modulo step, as 7 % 3 would
        // give 1.
        progress.DebugSetChapter(7);
        Assert.Equal(0, progress.CurrentChapter);
    }

    private GlyphoraProgressSystem Started(int chapter, int level, int chapters, int levelsPerChapter = 3)
    {
        // The position is stored before the system is built, so that initialisation finds it.
        // Running the driver until Initialization is done lets the tests assert at once.
        _rig.Family.SetMainGameProgress(chapter, level, false);
        var progress = new GlyphoraProgressSystem(_rig.Backend.System, _levels, _rig.UserState, _addressables, _log);
        _assets.Complete("Levels_EN", new Glyphora.Platform.Assets.TextAsset("Levels_EN", Content(chapters, levelsPerChapter)));
        _driver.RunUntilDone(progress.Initialization);
        return progress;
    }

    private static string Content(int chapters, int levelsPerChapter)
    {
        var number = 0;
        // The counter is shared by all chapters and raised in the path, so the absolute number on
        // the next line reads the same value. ToList runs each projection once; a lazy sequence
        // would number the levels anew whenever it was enumerated.
        var list = Enumerable.Range(0, chapters).Select(c => new
        {
            ChapterName = "C" + c,
            Levels = Enumerable.Range(0, levelsPerChapter).Select(l => new
            {
                AddressablePath = "Levels/" + ++number,
                AbsoluteLevelNumber = number,
                Words = new[] { new { StartLocation = new { x = 0, y = 0 }, IsHorizontal = true, Word = "CAT", ExtraData = "" } },
            }).ToList(),
        }).ToList();
        return Newtonsoft.Json.JsonConvert.SerializeObject(new { Language = "en", Chapters = list });
    }
}
