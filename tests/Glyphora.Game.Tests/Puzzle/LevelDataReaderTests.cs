/*
 * Runs LevelDataReader on small English and German fixture files and on short JSON texts. The
 * fixture tests check chapters, answers, addresses, split words and hidden words, and lay each
 * level on a BoardModel to see that crossing words agree. The inline texts cover the errors for
 * bad content and the one gap that is allowed, a chapter without levels.
 */
using System;
using System.IO;
using System.Linq;
using Tavro.Glyphora.GameBoard;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

public class LevelDataReaderTests
{
    /// <summary>
    /// Reads from the test's output folder, so a new fixture has to be copied there by the build.
    /// </summary>
    private static LevelDataContainer Fixture(string code) =>
        LevelDataReader.ReadFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels_" + code + ".json"));

    /// <summary>
    /// In the expected answers a bar separates levels and a space separates words; the six levels
    /// run on across both chapters, three in each.
    /// </summary>
    [Theory]
    [InlineData("EN", "en", "Animals|Food", "CAT COW TIGER|HORSE GOAT SHEEP|ICECREAM MILK CAKE|BREAD BUTTER|SELFMADE EGG JAM|APPLE PEAR")]
    [InlineData("DE", "de", "Tiere|Essen", "KATZE KUH ZEBRA|BÄR BIENE RIND|FUCHS HUHN FLOH|BROT BUTTER|KÄSE ÄPFEL KLOß|APFELSTRUDEL ESSIG")]
    public void Content_file_reads_chapters_levels_and_answers(string code, string language, string chapters, string answers)
    {
        var content = Fixture(code);

        Assert.Equal(language, content.LangCode);
        Assert.Equal(chapters, string.Join("|", content.Chapters.Select(c => c.ChapterName)));
        var levels = content.Chapters.SelectMany(c => c.Levels).ToList();
        Assert.All(content.Chapters, c => Assert.Equal(3, c.Levels.Count));
        Assert.Equal(answers, string.Join("|", levels.Select(l => string.Join(" ", l.Words.Select(w => w.WordText)))));
        Assert.Equal(Enumerable.Range(1, 6), levels.Select(l => l.AbsoluteLevelNumber));
        Assert.All(levels, l => Assert.Equal(language, l.LangCode));
        Assert.Equal($"Levels/{code}/0001", levels[0].AddressablePath);
        Assert.Equal($"Thumbnails/{code}/0001", levels[0].Thumbnail);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Fixture_crosswords_agree_on_every_shared_cell(string code)
    {
        // One board serves all the levels in turn, so SetLevel must also replace what the level
        // before left behind.
        var board = new BoardModel();
        foreach (var level in Fixture(code).Chapters.SelectMany(c => c.Levels))
        {
            board.SetLevel(level, null);
            foreach (var word in level.Words)
            {
                // The list of shown flags may be longer than the word but not shorter.
                Assert.True(word.IsShown!.Length >= word.WordText.Length);
                for (var i = 0; i < word.WordText.Length; i++)
                {
                    // Tiles are addressed from the corner of the board's bounds, not by level
                    // position: with XMin 3, the third letter of a word across from x = 5 is at 5
                    // - 3 + 2 = 4.
                    var x = word.StartLocation.X - board.Bounds.XMin + (word.IsHorizontal ? i : 0);
                    var y = word.StartLocation.Y - board.Bounds.YMin + (word.IsHorizontal ? 0 : i);
                    // A tile holds one correct letter, so if two words disagree on a shared cell,
                    // one of them fails here.
                    Assert.Equal(word.WordText[i].ToString(), board.GetTile(x, y)!.CorrectLetter);
                }
            }
        }
    }

    [Fact]
    public void Split_and_hidden_fields_come_through()
    {
        var food = Fixture("EN").Chapters[1].Levels[1];

        Assert.Equal("SELF-MADE", food.Words[0].GetWord(false));
        Assert.True(food.Words[2].IsHidden);
        // One entry per letter of SELFMADE; the hyphen sits at index 3, the F it follows, and '\0'
        // marks a letter with no separator after it.
        Assert.Equal(new[] { '\0', '\0', '\0', '-', '\0', '\0', '\0', '\0' }, food.Words[0].GetSeperators());
    }

    /// <summary>
    /// An empty language is refused like a missing one, and errors deeper in the file name the full
    /// path with zero-based indexes.
    /// </summary>
    [Theory]
    [InlineData("""{"Chapters":[]}""", "\"Language\"")]
    [InlineData("""{"Language":"","Chapters":[]}""", "\"Language\"")]
    [InlineData("""{"Language":"en"}""", "\"Chapters\"")]
    [InlineData("""{"Language":"en","Chapters":[{"Levels":[{"AbsoluteLevelNumber":"one"}]}]}""", "\"Chapters[0].Levels[0].AbsoluteLevelNumber\"")]
    [InlineData("""{"Language":"en","Chapters":[7]}""", "\"Chapters[0]\" must be an object")]
    public void Bad_content_gives_a_clear_error(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelDataReader.Read(json));

        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Missing "Levels" in a chapter gives an empty list, whereas missing "Chapters" at the top is
    /// an error.
    /// </summary>
    [Fact]
    public void Chapter_without_levels_is_empty()
    {
        var content = LevelDataReader.Read("""{"Language":"fr","Chapters":[{"ChapterName":"Vide"}]}""");

        Assert.Empty(content.Chapters[0].Levels);
    }
}
