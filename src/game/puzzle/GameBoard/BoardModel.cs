using System;
using System.Collections.Generic;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora.GameBoard;

/// <summary>The crossword of the level being played: a grid of letter tiles laid out from the level's words.</summary>
public sealed class BoardModel
{
    private TileModel?[,] _grid = new TileModel?[0, 0];
    private List<TileModel> _allTiles = [];
    private List<TileModel> _selectedTiles = [];
    private List<TileModel> _uncompletedTiles = [];

    /// <summary>The smallest rectangle covering every word, in the level's coordinates.</summary>
    public CellRect Bounds { get; set; }

    /// <summary>The selected word's tiles in reading order; empty when nothing is selected.</summary>
    public List<TileModel> SelectedTiles
    {
        get => _selectedTiles;
        set => _selectedTiles = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The tiles that were not solved when the level was set up.</summary>
    public List<TileModel> UncompletedTiles
    {
        get => _uncompletedTiles;
        set => _uncompletedTiles = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Every tile, column by column from the left and top to bottom within a column.</summary>
    public IReadOnlyList<TileModel> AllTiles => _allTiles;

    /// <summary>The tile at a cell relative to the board's corner, or null outside the board or between words.</summary>
    public TileModel? GetTile(int x, int y)
    {
        if (x < 0 || y < 0 || x >= _grid.GetLength(0) || y >= _grid.GetLength(1))
        {
            return null;
        }

        return _grid[x, y];
    }

    /// <summary>
    /// Rebuilds the board for <paramref name="level"/>. Letters named in <paramref name="revealedLetters"/> (a word
    /// object and a letter index) start solved; a word whose letters are all named starts completed.
    /// </summary>
    public void SetLevel(GlyphoraLevel level, IEnumerable<(Word Word, int LetterIndex)>? revealedLetters)
    {
        ArgumentNullException.ThrowIfNull(level);
        // Word has reference equality, so a pair matches only the very same word object.
        var revealed = revealedLetters == null ? [] : new HashSet<(Word Word, int LetterIndex)>(revealedLetters);

        var bounds = ComputeBounds(level.Words);
        var grid = new TileModel?[bounds.Width, bounds.Height];
        foreach (var word in level.Words)
        {
            var answer = word.WordText;
            var seperators = word.GetSeperators();
            var allRevealed = true;
            var x = word.StartLocation.X - bounds.XMin;
            var y = word.StartLocation.Y - bounds.YMin;
            for (var i = 0; i < answer.Length; i++)
            {
                var cx = word.IsHorizontal ? x + i : x;
                var cy = word.IsHorizontal ? y : y + i;
                var tile = grid[cx, cy] ??= new TileModel(cx, cy, answer[i].ToString());
                tile.SetWord(word, seperators[i], word.IsHorizontal);
                if (revealed.Contains((word, i)))
                {
                    tile.SetSolvedLetter();
                }
                else
                {
                    allRevealed = false;
                }
            }

            if (allRevealed)
            {
                for (var i = 0; i < answer.Length; i++)
                {
                    grid[word.IsHorizontal ? x + i : x, word.IsHorizontal ? y : y + i]!.SetSolvedWord();
                }
            }
        }

        var allTiles = new List<TileModel>();
        for (var cx = 0; cx < bounds.Width; cx++)
        {
            for (var cy = 0; cy < bounds.Height; cy++)
            {
                if (grid[cx, cy] is { } tile)
                {
                    allTiles.Add(tile);
                }
            }
        }

        Bounds = bounds;
        _grid = grid;
        _allTiles = allTiles;
        _selectedTiles = [];
        _uncompletedTiles = [];
    }

    /// <summary>The smallest rectangle covering every word; (0, 0, 1, 1) for a level without words.</summary>
    internal static CellRect ComputeBounds(IReadOnlyList<Word> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        int? minX = null;
        int? minY = null;
        var maxX = 0;
        var maxY = 0;
        foreach (var word in words)
        {
            var (x, y) = (word.StartLocation.X, word.StartLocation.Y);
            var n = word.WordText.Length;
            if (minX == null || minX > x)
            {
                minX = x;
            }

            if (minY == null || minY > y)
            {
                minY = y;
            }

            maxX = Math.Max(maxX, word.IsHorizontal ? x + n - 1 : x);
            maxY = Math.Max(maxY, word.IsHorizontal ? y : y + n - 1);
        }

        var xMin = minX ?? 0;
        var yMin = minY ?? 0;
        return new CellRect(xMin, yMin, maxX - xMin + 1, maxY - yMin + 1);
    }
}
