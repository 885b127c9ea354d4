using System;
using System.Collections.Generic;

namespace Tavro.Glyphora.Crossword;

/// <summary>A candidate word at a first cell and a direction.</summary>
public sealed class Placement
{
    private readonly int m_x;
    private readonly int m_y;
    private readonly Direction m_direction;
    private readonly WordCandidate m_word;

    // Crossing placements per candidate, computed once: a placed word is asked again on every later step.
    private Dictionary<WordCandidate, List<Placement>>? m_cache;

    public Placement(int x, int y, Direction dir, WordCandidate word)
    {
        ArgumentNullException.ThrowIfNull(word);
        m_x = x;
        m_y = y;
        m_direction = dir;
        m_word = word;
    }

    public int X => m_x;

    public int Y => m_y;

    public Direction Direction => m_direction;

    public WordCandidate Word => m_word;

    /// <summary>
    /// The placements of <paramref name="cross"/> that cross this one at a shared letter and lie inside
    /// <paramref name="board"/>'s bounds; what the cells hold is not looked at. Cached per candidate.
    /// </summary>
    public IReadOnlyList<Placement> GetCrossPlacements(WordCandidate cross, CrosswordBoard board)
    {
        ArgumentNullException.ThrowIfNull(cross);
        ArgumentNullException.ThrowIfNull(board);
        m_cache ??= new Dictionary<WordCandidate, List<Placement>>(ReferenceEqualityComparer.Instance);
        if (m_cache.TryGetValue(cross, out var cached))
        {
            return cached;
        }

        var list = new List<Placement>();
        var crossLetters = cross.Letters;
        var ownLetters = m_word.Letters;
        var n = crossLetters.Length;
        for (var i = 0; i < n; i++)
        {
            var letter = crossLetters[i];
            if (!m_word.ContainsLetter(letter))
            {
                continue;
            }

            for (var j = 0; j < ownLetters.Length; j++)
            {
                if (ownLetters[j] != letter)
                {
                    continue;
                }

                if (m_direction == Direction.Vertical)
                {
                    var row = m_y + j;
                    var column = m_x - i;
                    if (row >= 0 && row < board.Height && column >= 0 && column + n <= board.Width)
                    {
                        list.Add(new Placement(column, row, Direction.Horizontal, cross));
                    }
                }
                else
                {
                    var column = m_x + j;
                    var row = m_y - i;
                    if (column >= 0 && column < board.Width && row >= 0 && row + n <= board.Height)
                    {
                        list.Add(new Placement(column, row, Direction.Vertical, cross));
                    }
                }
            }
        }

        m_cache.Add(cross, list);
        return list;
    }

    public override string ToString() => $"{m_word} at ({m_x}, {m_y}) {m_direction}";
}
