using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Glyphora.Platform.Logging;

namespace Tavro.Glyphora.Crossword;

/// <summary>A fixed-size character grid and the words placed on it, in placing order. Blank cells hold a space.</summary>
public sealed class CrosswordBoard
{
    public const char Blank = ' ';

    private readonly int m_width;
    private readonly int m_height;
    private readonly List<Placement> m_placedWords = [];
    private char[,] board;

    public CrosswordBoard(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        m_width = width;
        m_height = height;
        board = new char[width, height];
        Fill(board);
    }

    public int Width => m_width;

    public int Height => m_height;

    /// <summary>The grid, indexed [x, y]. Callers may shift it; the placements keep their coordinates.</summary>
    public char[,] Board
    {
        get => board;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.GetLength(0) != m_width || value.GetLength(1) != m_height)
            {
                throw new ArgumentException($"The grid must be {m_width} by {m_height} cells.", nameof(value));
            }

            board = value;
        }
    }

    public IReadOnlyList<Placement> PlacedWords => m_placedWords;

    /// <summary>Whether <paramref name="word"/> may be written at (x, y) in direction <paramref name="dir"/> now.</summary>
    public bool CheckPlacement(int x, int y, Direction dir, WordCandidate word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var letters = word.Letters;
        var n = letters.Length;
        if (n == 0)
        {
            return true;
        }

        var (dx, dy) = dir == Direction.Horizontal ? (1, 0) : (0, 1);
        // Neither end may touch another word.
        if (IsLetterAt(x - dx, y - dy) || IsLetterAt(x + (n * dx), y + (n * dy)))
        {
            return false;
        }

        for (var k = 0; k < n; k++)
        {
            var cx = x + (k * dx);
            var cy = y + (k * dy);
            if (!IsOnBoard(cx, cy))
            {
                return false;
            }

            var cell = board[cx, cy];
            if (cell != Blank)
            {
                // A crossing must agree, and the next cell along must be free: no adjacent crossings, no overlap.
                if (cell != letters[k] || IsLetterAt(cx + dx, cy + dy))
                {
                    return false;
                }
            }
            else if (IsLetterAt(cx - dy, cy - dx) || IsLetterAt(cx + dy, cy + dx))
            {
                // A new letter never lands beside an existing one.
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes the placement when it is legal; false, with nothing changed, when it is not.</summary>
    public bool Place(Placement p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (!CheckPlacement(p.X, p.Y, p.Direction, p.Word))
        {
            return false;
        }

        var letters = p.Word.Letters;
        var (dx, dy) = p.Direction == Direction.Horizontal ? (1, 0) : (0, 1);
        for (var k = 0; k < letters.Length; k++)
        {
            ref var cell = ref board[p.X + (k * dx), p.Y + (k * dy)];
            if (cell == Blank)
            {
                cell = letters[k];
            }
        }

        m_placedWords.Add(p);
        return true;
    }

    /// <summary>Every legal placement of <paramref name="word"/> crossing a placed word; a position crossing two words appears twice.</summary>
    public List<Placement> GetPlacements(WordCandidate word)
    {
        var result = new List<Placement>();
        GetPlacements(word, result);
        return result;
    }

    /// <summary>As <see cref="GetPlacements(WordCandidate)"/>, appending to <paramref name="into"/> so searches can reuse one list.</summary>
    internal void GetPlacements(WordCandidate word, List<Placement> into)
    {
        ArgumentNullException.ThrowIfNull(word);
        foreach (var placed in m_placedWords)
        {
            var crossings = placed.GetCrossPlacements(word, this);
            for (var i = 0; i < crossings.Count; i++)
            {
                var crossing = crossings[i];
                if (CheckPlacement(crossing.X, crossing.Y, crossing.Direction, crossing.Word))
                {
                    into.Add(crossing);
                }
            }
        }
    }

    /// <summary>
    /// The rows of the lettered columns, each non-blank row followed by "\n": boards whose letters form the
    /// same picture up to a shift have the same key. Empty for an empty board.
    /// </summary>
    public string GetKey() => new(WriteKey([]));

    /// <summary>The key of <see cref="GetKey"/> written into <paramref name="buffer"/>, which it replaces; valid until the buffer changes.</summary>
    internal ReadOnlySpan<char> WriteKey(List<char> buffer)
    {
        buffer.Clear();
        var first = -1;
        for (var x = 0; x < m_width && first < 0; x++)
        {
            if (ColumnHasLetter(x))
            {
                first = x;
            }
        }

        if (first < 0)
        {
            return [];
        }

        var last = m_width - 1;
        while (!ColumnHasLetter(last))
        {
            last--;
        }

        buffer.EnsureCapacity((last - first + 2) * m_height);
        for (var y = 0; y < m_height; y++)
        {
            var rowStart = buffer.Count;
            var hasContent = false;
            for (var x = first; x <= last; x++)
            {
                var cell = board[x, y];
                hasContent |= cell != Blank;
                buffer.Add(cell);
            }

            if (hasContent)
            {
                buffer.Add('\n');
            }
            else
            {
                buffer.RemoveRange(rowStart, buffer.Count - rowStart);
            }
        }

        return CollectionsMarshal.AsSpan(buffer);
    }

    /// <summary>Blanks every cell and forgets the placed words, so a search can lay out its next trial on this board.</summary>
    internal void Reset()
    {
        Fill(board);
        m_placedWords.Clear();
    }

    /// <summary>Writes the board's key to the engine log.</summary>
    public void PrintBoard() => EngineLog.Info(GetKey());

    private bool ColumnHasLetter(int x)
    {
        for (var y = 0; y < m_height; y++)
        {
            if (char.IsLetter(board[x, y]))
            {
                return true;
            }
        }

        return false;
    }

    private static void Fill(char[,] grid)
    {
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                grid[x, y] = Blank;
            }
        }
    }

    private bool IsOnBoard(int x, int y) => x >= 0 && y >= 0 && x < m_width && y < m_height;

    private bool IsLetterAt(int x, int y) => IsOnBoard(x, y) && board[x, y] != Blank;
}
