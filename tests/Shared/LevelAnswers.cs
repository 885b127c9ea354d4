using System.Collections.Generic;
using System.IO;
using System.Linq;
using Tavro.Glyphora;
using Tavro.Glyphora.GameBoard;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Tests.Shared;

/// <summary>What a player types to solve a shipped level, word by word (shared by the window tests and the UI tests).</summary>
public static class LevelAnswers
{
    /// <summary>The first English level, as the game reads it from the content folder beside the tests.</summary>
    public static GlyphoraLevel LevelOne(string outputFolder) =>
        LevelDataReader.ReadFile(Path.Combine(outputFolder, "content", "Levels_EN.json")).Chapters[0].Levels[0];

    /// <summary>For each word in turn, the letters neither shown at the start nor put there by an earlier word (in lower case).</summary>
    public static List<string> KeysFor(GlyphoraLevel level)
    {
        var filled = new HashSet<(int, int)>();
        foreach (var (word, index) in new BoardController().GetStartingLetters(level))
        {
            filled.Add(Cell(word, index));
        }

        var keys = new List<string>();
        foreach (var word in level.Words)
        {
            var text = word.WordText;
            var typed = string.Concat(Enumerable.Range(0, text.Length).Where(i => !filled.Contains(Cell(word, i))).Select(i => char.ToLowerInvariant(text[i])));
            Enumerable.Range(0, text.Length).ToList().ForEach(i => filled.Add(Cell(word, i)));
            if (typed.Length > 0)
            {
                keys.Add(typed);
            }
        }

        return keys;
    }

    private static (int, int) Cell(Word word, int index) =>
        word.IsHorizontal ? (word.StartLocation.X + index, word.StartLocation.Y) : (word.StartLocation.X, word.StartLocation.Y + index);
}
