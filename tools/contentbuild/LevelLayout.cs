using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Glyphora.Crossword;

namespace Glyphora.ContentBuild;

/// <summary>Lays a level's answers out with the game's crossword generator.</summary>
internal static class LevelLayout
{
    public const int MaxWidth = 12;
    public const int MaxHeight = 9;
    public const int WordsPerLevel = 4;

    // Fixed seeds per level, tried in turn: the generator starts each layout from the grid's left edge, so some
    // sets of four words fit only in a few of its random layouts, and a board that is not found costs the level
    // one of its emoji (another picture in that language).
    private const int Seeds = 24;
    private const int SeedStep = 100_000;

    /// <summary>The first board, over the level's fixed seeds, that places every answer; null when none does.</summary>
    public static CrosswordBoard? Find(IReadOnlyList<Answer> answers, int seed)
    {
        var words = answers.Select(a => a.Letters).ToArray();
        if (words.Distinct(StringComparer.Ordinal).Count() != words.Length)
        {
            return null;
        }

        var generator = new CrosswordGenerator();
        for (var i = 0; i < Seeds; i++)
        {
            generator.InitRandom(seed + (i * SeedStep));
            var board = generator.GenerateCrosswords(words, MaxWidth, MaxHeight, 0)
                .FirstOrDefault(b => b.PlacedWords.Count == words.Length);
            if (board != null)
            {
                return board;
            }
        }

        return null;
    }
}
