using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Glyphora.Crossword;

namespace Glyphora.ContentBuild;

/// <summary>Chooses one name per emoji and lays the answers out with the game's crossword generator.</summary>
internal static class LevelLayout
{
    public const int MaxWidth = 12;
    public const int MaxHeight = 9;
    public const int MinWords = 3;
    private const int ChoicesPerEmoji = 4;
    private const int CombinationBudget = 64;

    /// <summary>
    /// The first board, in a fixed order of tries, that places every chosen answer: all emoji with their first
    /// names, then other names, then leaving emoji out (never below three answers). Null when none works.
    /// </summary>
    public static (CrosswordBoard Board, IReadOnlyList<Answer> Answers)? Find(IReadOnlyList<IReadOnlyList<Answer>> candidates, int seed)
    {
        var generator = new CrosswordGenerator();
        for (var size = candidates.Count; size >= MinWords; size--)
        {
            foreach (var subset in Subsets(candidates.Count, size))
            {
                var lists = subset.Select(i => candidates[i].Take(ChoicesPerEmoji).ToArray()).ToArray();
                if (lists.Any(l => l.Length == 0))
                {
                    continue;
                }

                var tried = 0;
                foreach (var choice in Combinations(lists))
                {
                    if (++tried > CombinationBudget)
                    {
                        break;
                    }

                    var words = choice.Select(a => a.Letters).ToArray();
                    if (words.Distinct(StringComparer.Ordinal).Count() != words.Length)
                    {
                        continue;
                    }

                    generator.InitRandom(seed);
                    var board = generator.GenerateCrosswords(words, MaxWidth, MaxHeight, 0)
                        .FirstOrDefault(b => b.PlacedWords.Count == words.Length);
                    if (board != null)
                    {
                        return (board, choice);
                    }
                }
            }
        }

        return null;
    }

    // Subsets of indices of the given size, dropping later emoji first.
    private static IEnumerable<int[]> Subsets(int n, int size)
    {
        var indices = Enumerable.Range(0, size).ToArray();
        while (true)
        {
            yield return (int[])indices.Clone();
            var i = size - 1;
            while (i >= 0 && indices[i] == n - size + i)
            {
                i--;
            }

            if (i < 0)
            {
                yield break;
            }

            indices[i]++;
            for (var j = i + 1; j < size; j++)
            {
                indices[j] = indices[j - 1] + 1;
            }
        }
    }

    // Name choices in order of total rank: first names everywhere, then one second name, and so on.
    private static IEnumerable<Answer[]> Combinations(Answer[][] lists)
    {
        var maxRank = lists.Sum(l => l.Length - 1);
        for (var rank = 0; rank <= maxRank; rank++)
        {
            foreach (var combination in WithRank(lists, 0, rank))
            {
                yield return combination;
            }
        }
    }

    private static IEnumerable<Answer[]> WithRank(Answer[][] lists, int from, int rank)
    {
        if (from == lists.Length)
        {
            if (rank == 0)
            {
                yield return new Answer[lists.Length];
            }

            yield break;
        }

        for (var k = 0; k < lists[from].Length && k <= rank; k++)
        {
            foreach (var rest in WithRank(lists, from + 1, rank - k))
            {
                rest[from] = lists[from][k];
                yield return rest;
            }
        }
    }
}
