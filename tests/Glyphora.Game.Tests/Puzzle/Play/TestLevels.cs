using System.Linq;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>Small levels made in code: (answer, x, y, horizontal) per word, nothing shown at start.</summary>
internal static class TestLevels
{
    public static Word Word(string answer, int x, int y, bool horizontal, string? split = null, bool[]? shown = null)
    {
        var word = new Word(new CellPosition(x, y), horizontal);
        word.SetWord(answer, null);
        word.SetShownLetters(shown ?? new bool[answer.Length]);
        word.SetSplitDescription(split);
        return word;
    }

    public static GlyphoraLevel Level(string lang, params Word[] words) => Level(lang, "Levels/0001", words);

    public static GlyphoraLevel Level(string lang, string picture, params Word[] words) =>
        new(8, 8, picture, lang, "Thumbnails/0001", words.ToList());

    /// <summary>A cross: APPLE across the top row from (0, 0), ALE down from its first letter.</summary>
    public static GlyphoraLevel Cross(string lang = "en") => Level(lang, Word("APPLE", 0, 0, true), Word("ALE", 0, 0, false));
}
