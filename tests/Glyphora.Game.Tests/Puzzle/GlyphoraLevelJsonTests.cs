/*
 * Pins down the JSON text that GlyphoraLevelJson writes for a level and what its reader accepts.
 * DailyLevel builds the daily puzzle for the first two tests: one compares the written text
 * character by character, the other sends it through Write and Read and checks the fields. The
 * remaining tests feed hand-written JSON to Read, first with members missing and out of order,
 * then with bad text that must end in an InvalidDataException.
 */
using System;
using System.IO;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

public class GlyphoraLevelJsonTests
{
    /// <summary>
    /// Pairs a filled-in word with a bare one that has no text, shown letters or split description,
    /// so both forms get written. The date turns into chapter 2024 and level 32, the day of the
    /// year (31 + 1).
    /// </summary>
    private static GlyphoraLevel DailyLevel()
    {
        var cat = new Word(new CellPosition(3, 4), true);
        cat.SetWord("cat", "cat");
        cat.SetShownLetters([true, false, false]);
        cat.SetSplitDescription(string.Empty);
        var bare = new Word(new CellPosition(0, 1), false);
        var level = new GlyphoraLevel(12, 9, null, "en", null, [cat, bare]);
        level.SetDailyPuzzle([12, 40], ["a", "b"], new DateTime(2024, 2, 1));
        level.SetDailyPuzzleThumbnails(["t1", "t2"]);
        return level;
    }

    [Fact]
    public void Daily_puzzle_is_written_in_the_fixed_form()
    {
        var json = GlyphoraLevelJson.Write(DailyLevel());

        // The comparison is exact, so member order and number forms count: for (3, 4) magnitude is
        // written as 5.0 but sqrMagnitude as 25. The thumbnails set on the level are written as
        // null.
        Assert.Equal(
            """{"Width":12,"Height":9,"Words":[""" +
            """{"Word":"cat","StartLocation":{"x":3,"y":4,"magnitude":5.0,"sqrMagnitude":25},"IsHorizontal":true,"IsShown":[true,false,false],"IsHidden":false,"SplitDescription":"","ExtraData":"\\Nq"},""" +
            """{"Word":null,"StartLocation":{"x":0,"y":1,"magnitude":1.0,"sqrMagnitude":1},"IsHorizontal":false,"IsShown":null,"IsHidden":false,"SplitDescription":null,"ExtraData":""}""" +
            """],"LanguageIdentifier":"en","ChapterIndex":2024,"LevelIndex":32,"IsDailyPuzzle":true,"DailyPuzzleImageAddresses":["a","b"],"DailyPuzzleLevelIds":[12,40],"DailyPuzzleThumbnails":null}""",
            json);
    }

    [Fact]
    public void Written_level_reads_back()
    {
        var level = GlyphoraLevelJson.Read(GlyphoraLevelJson.Write(DailyLevel()));

        Assert.Equal((12, 9), (level.Width, level.Height));
        Assert.Equal((2024, 32, true), (level.ChapterIndex, level.LevelIndex, level.IsDailyPuzzle));
        Assert.Equal(new[] { "a", "b" }, level.DailyPuzzleImageAddresses);
        Assert.Equal(new[] { 12, 40 }, level.DailyPuzzleLevelIds);
        Assert.Null(level.DailyPuzzleThumbnails);
        Assert.Equal("ab", level.RandomSeedBasis);
        var cat = level.Words[0];
        Assert.Equal("cat", cat.WordText);
        Assert.Equal(new CellPosition(3, 4), cat.StartLocation);
        Assert.True(cat.IsHorizontal);
        Assert.Equal(new[] { true, false, false }, cat.IsShown);
        Assert.Equal(string.Empty, cat.SplitDescription);
        var bare = level.Words[1];
        Assert.Null(bare.IsShown);
        Assert.Null(bare.SplitDescription);
        // The missing text was written as null but reads back as an empty string, unlike the two
        // members above, which stay null.
        Assert.Equal(string.Empty, bare.WordText);
    }

    [Fact]
    public void Members_may_come_in_any_order_and_missing_ones_keep_defaults()
    {
        // Width is missing and falls back to 4, the unknown member Extra is skipped, and the
        // position follows x and y: the 99 given for sqrMagnitude disagrees with 1 + 4 = 5 and
        // changes nothing.
        var level = GlyphoraLevelJson.Read(
            """{"DailyPuzzleThumbnails":["x"],"Words":[{"ExtraData":"<.Q","IsHorizontal":true,"StartLocation":{"sqrMagnitude":99,"y":2,"x":1}}],"Height":9,"Extra":{"ignored":[1,2]}}""");

        Assert.Equal((4, 9), (level.Width, level.Height));
        Assert.Equal("en", level.LangCode);
        Assert.Null(level.DailyPuzzleThumbnails);
        Assert.Null(level.DailyPuzzleLevelIds);
        Assert.Equal("CAT", level.Words[0].WordText);
        Assert.Equal(new CellPosition(1, 2), level.Words[0].StartLocation);
    }

    /// <summary>
    /// Messages about a member give its path with zero-based indexes, as in Words[0].IsShown[1].
    /// The last three rows fail as a whole: a root that is no object, text cut short, and a second
    /// value after the first.
    /// </summary>
    [Theory]
    [InlineData("""{"Width":"12"}""", "\"Width\" must be a 32-bit integer")]
    [InlineData("""{"Width":3000000000}""", "\"Width\" is out of the 32-bit integer range")]
    [InlineData("""{"Words":{}}""", "\"Words\" must be an array or null")]
    [InlineData("""{"Words":[{"IsShown":[true,1]}]}""", "\"Words[0].IsShown[1]\" must be true or false")]
    [InlineData("""{"DailyPuzzleImageAddresses":["a",null]}""", "\"DailyPuzzleImageAddresses[1]\" must be a string")]
    [InlineData("""[1,2]""", "must be an object")]
    [InlineData("""{"Width":4""", "not valid JSON")]
    [InlineData("""{} {}""", "not valid JSON")]
    public void Bad_text_gives_a_clear_error(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => GlyphoraLevelJson.Read(json));

        Assert.Contains(message, error.Message);
    }
}
