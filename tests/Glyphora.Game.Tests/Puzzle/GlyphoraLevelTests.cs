/*
 * Checks the plain level model: the defaults of an empty level, how a daily puzzle or a level
 * number sets the chapter and level indexes, where the random seed basis comes from, and the range
 * test of a remote bundle. Each test builds its own objects, so they share no state.
 */
using System;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

public class GlyphoraLevelTests
{
    [Fact]
    public void Default_level_is_four_by_four_in_english()
    {
        var level = new GlyphoraLevel();

        Assert.Equal(4, level.Width);
        Assert.Equal(4, level.Height);
        Assert.Equal("en", level.LangCode);
        Assert.Empty(level.Words);
        Assert.False(level.IsDailyPuzzle);
        Assert.Null(level.DailyPuzzleImageAddresses);
    }

    [Fact]
    public void Daily_puzzle_takes_copies_and_the_date()
    {
        var ids = new[] { 12, 40, 7, 99 };
        var addresses = new[] { "a", "b", "c", "d" };
        var level = new GlyphoraLevel(12, 9, null, "de", null, []);

        // The last day of a leap year gives level index 366, the day of the year.
        level.SetDailyPuzzle(ids, addresses, new DateTime(2024, 12, 31));
        // Changes the caller's array after the call: a level that held on to it would give
        // "changedbcd" as its seed basis below.
        addresses[0] = "changed";

        Assert.True(level.IsDailyPuzzle);
        Assert.Equal(2024, level.ChapterIndex);
        Assert.Equal(366, level.LevelIndex);
        Assert.Equal(new[] { 12, 40, 7, 99 }, level.DailyPuzzleLevelIds);
        Assert.Equal("abcd", level.RandomSeedBasis);
    }

    [Fact]
    public void Seed_basis_of_a_main_level_is_its_picture()
    {
        var level = new GlyphoraLevel(4, 4, "Levels/EN/0001", "en", "Thumbnails/EN/0001", [new Word(new CellPosition(0, 0), true)]);
        level.SetLevelNumber(1, 2);

        // The basis is the picture address, not the thumbnail; a daily puzzle joins its image
        // addresses instead.
        Assert.Equal("Levels/EN/0001", level.RandomSeedBasis);
        Assert.Equal((1, 2), (level.ChapterIndex, level.LevelIndex));
    }

    [Fact]
    public void Bundle_range_is_inclusive()
    {
        var bundle = new RemoteLevelBundleData("Levels/EN/0101", 101, 200);

        Assert.False(bundle.IsLevelInBundle(100));
        Assert.True(bundle.IsLevelInBundle(101));
        Assert.True(bundle.IsLevelInBundle(200));
        Assert.False(bundle.IsLevelInBundle(201));
    }
}
