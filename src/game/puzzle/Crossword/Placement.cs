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

    // Crossing placements per candidate (by identity), computed once: a placed word is asked again on every
    // later step. Boards hold a few dozen words at most, so a short linear map beats a hash table here.
    private WordCandidate[]? m_cacheKeys;
    private Placement[][]? m_cacheValues;
    private int m_cacheCount;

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
        for (var c = 0; c < m_cacheCount; c++)
        {
            if (ReferenceEquals(m_cacheKeys![c], cross))
            {
                return m_cacheValues![c];
            }
        }

        // Count first so the result is one exact array, and words without a common letter share the empty one.
        var count = VisitCrossings(cross, board, null);
        var list = count == 0 ? [] : new Placement[count];
        if (count > 0)
        {
            VisitCrossings(cross, board, list);
        }

        AddToCache(cross, list);
        return list;
    }

    public override string ToString() => $"{m_word} at ({m_x}, {m_y}) {m_direction}";

    private int VisitCrossings(WordCandidate cross, CrosswordBoard board, Placement[]? into)
    {
        var count = 0;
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
                        if (into != null)
                        {
                            into[count] = new Placement(column, row, Direction.Horizontal, cross);
                        }

                        count++;
                    }
                }
                else
                {
                    var column = m_x + j;
                    var row = m_y - i;
                    if (column >= 0 && column < board.Width && row >= 0 && row + n <= board.Height)
                    {
                        if (into != null)
                        {
                            into[count] = new Placement(column, row, Direction.Vertical, cross);
                        }

                        count++;
                    }
                }
            }
        }

        return count;
    }

    private void AddToCache(WordCandidate cross, Placement[] list)
    {
        if (m_cacheKeys == null || m_cacheCount == m_cacheKeys.Length)
        {
            var capacity = m_cacheKeys == null ? 8 : m_cacheKeys.Length * 2;
            Array.Resize(ref m_cacheKeys, capacity);
            Array.Resize(ref m_cacheValues, capacity);
        }

        m_cacheKeys[m_cacheCount] = cross;
        m_cacheValues![m_cacheCount] = list;
        m_cacheCount++;
    }
}
