/*
 * Builds a crossword level from one or four word lists and hands it to a callback. A request first
 * normalises the lists in place, then asks the crossword generator for boards until one appears or
 * the attempts run out, with four lists falling back to the first list alone. `Finish` then takes
 * the first board, chooses revealed letters, centres the grid and exports the words. These steps
 * communicate through the current board, the revealed positions and the map of split words, all
 * kept in fields, so one instance can serve only one request at a time.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Tavro.Glyphora.Crossword;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// Turns word lists into a daily level: runs the crossword generator over several frames, picks the letters
/// shown at the start, centres the board and exports it as a level record of the current language.
/// </summary>
public sealed class RuntimeBoardGenerator
{
    /// <summary>
    /// Grids are indexed `[x, y]`, so this is the first dimension and `BoardHeight` the second.
    /// Both go to the generator and into the exported level, so they must stay in step with each
    /// other's use.
    /// </summary>
    public const int BoardWidth = 12;
    public const int BoardHeight = 9;
    /// <summary>
    /// Also limits the one-list overload, because both overloads advance the same counter.
    /// </summary>
    public const int MaxFourListAttempts = 50;
    /// <summary>
    /// Compared by ordinal value, so only these lower-case characters count as vowels when letters
    /// are chosen.
    /// </summary>
    public const string Vowels = "aeiou";

    private readonly ILocalisationSystem _localisation;
    private readonly CrosswordGenerator _generator;
    /// <summary>
    /// Maps a formatted word to its first source, such as "icecream" to "ice cream". It is not
    /// cleared between requests, and the one-list fallback depends on that: its list was already
    /// formatted, so the sources can only come from the earlier pass.
    /// </summary>
    private readonly Dictionary<string, string> _splitWordsDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Held in grid coordinates. `Shift` moves these cells along with the letters, and anything
    /// else that moves the grid must do the same.
    /// </summary>
    private readonly List<CellPosition> _revealedLetterPositions = [];
    private int _generateCrosswordsLoopCount;
    private CrosswordBoard? _crosswordBoard;

    public RuntimeBoardGenerator(ILocalisationSystem localisation, Func<CancellationToken, Task>? nextFrame = null)
    {
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _generator = new CrosswordGenerator(nextFrame);
    }

    /// <summary>Picks the revealed letters; the daily system hands in its own day-seeded generator.</summary>
    public SeededRandom Random { get; set; } = new(0);

    /// <summary>The board chosen for export by the last successful generation.</summary>
    public CrosswordBoard? CrosswordBoard
    {
        get => _crosswordBoard;
        // Assigning a board leaves the revealed positions untouched; `SelectRevealedLetters` must
        // run before they describe the new board.
        set => _crosswordBoard = value;
    }

    /// <summary>
    /// This is the live list, which selection clears and shifting rewrites, so a caller that wants
    /// to keep the positions should copy them.
    /// </summary>
    public IReadOnlyList<CellPosition> RevealedLetterPositions => _revealedLetterPositions;

    public IReadOnlyDictionary<string, string> SplitWords => _splitWordsDict;

    /// <summary>Failed attempts of the running request; 0 between requests.</summary>
    public int LoopCount => _generateCrosswordsLoopCount;

    public CrosswordGenerator Generator => _generator;

    /// <summary>
    /// Seeds the crossword generator only. Revealed letters draw from `Random`, so a repeatable
    /// level needs that property set as well.
    /// </summary>
    public void InitRandom(int seed) => _generator.InitRandom(seed);

    /// <summary>The four-list generation; ends by calling <paramref name="generatedAction"/> once with the level, or none.</summary>
    public async Task GenerateCrosswordsAsync(
        List<string> wordList1, List<string> wordList2, List<string> wordList3, List<string> wordList4,
        GlyphoraLevel boardTemplate, int previousBoardWordAmount, List<int> levelIds, Action<GlyphoraLevel?, List<int>> generatedAction)
    {
        ArgumentNullException.ThrowIfNull(generatedAction);
        // Changes the caller's lists. The export later compares these same texts with the placed
        // words, so formatting has to come before generation.
        FormatWordLists(wordList1, wordList2, wordList3, wordList4);
        while (true)
        {
            // The generator gets copies, so the lists here stay intact for the next attempt and
            // for the export.
            await _generator.GenerateCrossWordsAsync(
                [.. wordList1], [.. wordList2], [.. wordList3], [.. wordList4], BoardWidth, BoardHeight, previousBoardWordAmount);
            EngineLog.Info("Finished generate boards async");
            if (_generator.GeneratedBoards.Count > 0)
            {
                break;
            }

            _generateCrosswordsLoopCount++;
            if (_generateCrosswordsLoopCount >= MaxFourListAttempts)
            {
                EngineLog.Warning("Couldn't generate any more boards, generate with just 1 wordlist");
                // The counter is left at its limit on purpose of the single attempt that follows,
                // and the word amount is passed as 0. The inner call invokes the callback, hence
                // the return straight after it.
                await GenerateCrosswordsAsync(wordList1, boardTemplate, 0, levelIds, generatedAction);
                return;
            }
        }

        // Reset ahead of `Finish`, so the callback already sees a count of 0 and may read
        // `LoopCount` or start another request.
        _generateCrosswordsLoopCount = 0;
        Finish(boardTemplate, levelIds, generatedAction, [.. wordList1, .. wordList2, .. wordList3, .. wordList4]);
    }

    /// <summary>The one-list generation; ends by calling <paramref name="generatedAction"/> once with the level, or none.</summary>
    public async Task GenerateCrosswordsAsync(
        List<string> wordList, GlyphoraLevel boardTemplate, int previousBoardWordAmount, List<int> levelIds, Action<GlyphoraLevel?, List<int>> generatedAction)
    {
        ArgumentNullException.ThrowIfNull(generatedAction);
        FormatWordLists(wordList);

        // The fallback after fifty four-list attempts arrives with the count at its limit, so it makes one attempt.
        while (true)
        {
            await _generator.GenerateCrossWordsAsync([.. wordList], BoardWidth, BoardHeight, previousBoardWordAmount);
            EngineLog.Info("Finished generate boards async");
            if (_generator.GeneratedBoards.Count > 0)
            {
                break;
            }

            // A direct call starts at 0 and gives up on its 50th failure; the fallback starts at
            // 50, and its first failure makes 51.
            _generateCrosswordsLoopCount++;
            if (_generateCrosswordsLoopCount >= MaxFourListAttempts)
            {
                EngineLog.Warning("Couldn't generate any more boards");
                _generateCrosswordsLoopCount = 0;
                generatedAction(null, levelIds);
                return;
            }
        }

        _generateCrosswordsLoopCount = 0;
        Finish(boardTemplate, levelIds, generatedAction, wordList);
    }

    /// <summary>
    /// Removes spaces (else hyphens) from each entry, in place, and notes the source of each changed entry.
    /// A later entry that formats to a text already in the lists is dropped, so a text is placed once.
    /// </summary>
    public void FormatWordList(List<string> wordList) => FormatWordLists(wordList);

    /// <summary>
    /// Needs the current board and rebuilds the positions from scratch. It first gathers eligible
    /// cells in a weighted pool, then draws from the pool until the target is met or no cell is
    /// left, so fewer letters than the target may be revealed.
    /// </summary>
    public void SelectRevealedLetters()
    {
        _revealedLetterPositions.Clear();
        var board = _crosswordBoard ?? throw new InvalidOperationException("There is no board to reveal letters on.");
        var grid = board.Board;
        var maxX = grid.GetLength(0);
        var maxY = grid.GetLength(1);
        // Integer division gives one letter in five: 38 letters give 7. Totals below 10 end up as
        // 1, for example 4 / 5 = 0.
        var target = GetLetterAmount() / 5;
        if (target < 2)
        {
            target = 1;
        }

        // Cells outside the grid count as blank, so the neighbour tests below need no edge checks.
        bool Lettered(int x, int y) => CheckValidIndex(new CellPosition(x, y), maxX, maxY) && grid[x, y] != CrosswordBoard.Blank;
        bool HasHorizontalNeighbour(int x, int y) => Lettered(x - 1, y) || Lettered(x + 1, y);
        bool HasVerticalNeighbour(int x, int y) => Lettered(x, y - 1) || Lettered(x, y + 1);

        var pool = new List<CellPosition>();
        for (var y = 0; y < maxY; y++)
        {
            for (var x = 0; x < maxX; x++)
            {
                if (!Lettered(x, y))
                {
                    continue;
                }

                var crossing = HasVerticalNeighbour(x, y) && HasHorizontalNeighbour(x, y);
                // Equal answers mean either no letter on both sides, which starts a word, or
                // letters on both, which is a crossing. A cell that passes therefore has exactly
                // one of the two, which is what `GetWordFromBoardPosition` needs to find its word.
                var firstLetter = Lettered(x, y - 1) == Lettered(x - 1, y);
                if (crossing || firstLetter || Vowels.Contains(grid[x, y], StringComparison.Ordinal))
                {
                    continue;
                }

                var cell = new CellPosition(x, y);
                // Take "planet" across with no crossings: "p" is a first letter and "a" and "e"
                // are vowels, while "l" and "n" enter twice and "t" once, making five entries.
                pool.Add(cell);

                // The last letter of a word enters once, so it is picked less often.
                if (Lettered(x + 1, y) || Lettered(x, y + 1))
                {
                    pool.Add(cell);
                }
            }
        }

        var revealedPerWord = new Dictionary<string, int>(StringComparer.Ordinal);
        while (pool.Count > 0 && _revealedLetterPositions.Count < target)
        {
            var cell = pool[Random.Next(0, pool.Count)];
            var (cx, cy) = (cell.X, cell.Y);
            // Removes both copies of the drawn cell and its four direct neighbours, so no two
            // revealed letters touch. Doing this before the checks below means a rejected cell
            // also shrinks the pool, which guarantees that the loop ends.
            pool.RemoveAll(p => p == cell || Math.Abs(p.X - cx) + Math.Abs(p.Y - cy) == 1);

            // True when the cells on both sides along the word are themselves crossed by other
            // words; such a letter is passed over.
            var betweenVerticalCrossings = Lettered(cx, cy - 1) && Lettered(cx, cy + 1) && HasHorizontalNeighbour(cx, cy - 1) && HasHorizontalNeighbour(cx, cy + 1);
            var betweenHorizontalCrossings = Lettered(cx - 1, cy) && Lettered(cx + 1, cy) && HasVerticalNeighbour(cx - 1, cy) && HasVerticalNeighbour(cx + 1, cy);
            if (betweenVerticalCrossings || betweenHorizontalCrossings || BesideRevealedCrossing(cx, cy, Lettered))
            {
                continue;
            }

            var word = GetWordFromBoardPosition(grid, cx, cy);
            revealedPerWord.TryGetValue(word, out var shown);
            // A missing key leaves `shown` at 0, so each word text gets at most two revealed
            // letters.
            if (shown >= 2)
            {
                continue;
            }

            revealedPerWord[word] = shown + 1;
            _revealedLetterPositions.Add(cell);
        }
    }

    /// <summary>
    /// Moves the letters one line at a time until opposite margins differ by at most one. With 0
    /// blank columns on the left and 5 on the right, two shifts give 2 and 3. The side moved
    /// towards has at least two blank lines whenever a shift happens, so no letter falls off. An
    /// empty board has equal margins and stays put.
    /// </summary>
    public void CenterBoard()
    {
        var board = _crosswordBoard ?? throw new InvalidOperationException("There is no board to centre.");
        var grid = board.Board;
        var (width, height) = (grid.GetLength(0), grid.GetLength(1));
        var left = CountBlankLines(grid, width, height, columns: true, fromStart: true);
        var right = CountBlankLines(grid, width, height, columns: true, fromStart: false);
        while (Math.Abs(left - right) > 1)
        {
            if (left > right)
            {
                ShiftLeft();
                // One shift turns a blank line on one side into one on the other, so adjusting the
                // counts replaces a recount. The gap shrinks by 2 each time and cannot swing back
                // and forth.
                left--;
                right++;
            }
            else
            {
                ShiftRight();
                left++;
                right--;
            }
        }

        // `grid` was read before the column shifts, but sideways moves do not change how many rows
        // are blank, so the counts still hold.
        var top = CountBlankLines(grid, width, height, columns: false, fromStart: true);
        var bottom = CountBlankLines(grid, width, height, columns: false, fromStart: false);
        while (Math.Abs(top - bottom) > 1)
        {
            if (top > bottom)
            {
                ShiftUp();
                top--;
                bottom++;
            }
            else
            {
                ShiftDown();
                top++;
                bottom--;
            }
        }
    }

    public void ShiftLeft() => Shift(-1, 0);

    public void ShiftRight() => Shift(1, 0);

    public void ShiftUp() => Shift(0, -1);

    public void ShiftDown() => Shift(0, 1);

    /// <summary>The level of the words of <paramref name="wordList"/> placed on the board, in list order.</summary>
    public GlyphoraLevel ExportBoard(List<string> wordList, GlyphoraLevel boardTemplate)
    {
        ArgumentNullException.ThrowIfNull(wordList);
        ArgumentNullException.ThrowIfNull(boardTemplate);
        var board = _crosswordBoard ?? throw new InvalidOperationException("There is no board to export.");
        var placed = new HashSet<string>(board.PlacedWords.Select(p => p.Word.Word), StringComparer.Ordinal);
        var exported = new HashSet<string>(StringComparer.Ordinal);
        var words = new List<Word>();
        foreach (var text in wordList)
        {
            // The placed test comes first, so only words on the board enter `exported`, and a
            // repeated text yields one word. The list must hold formatted texts, since the
            // comparison is exact.
            if (!placed.Contains(text) || !exported.Add(text))
            {
                continue;
            }

            // The position is looked up in the grid as it now stands, which takes any centring
            // into account.
            var (start, horizontal) = GetWordLocation(text, board.Board);
            var word = new Word(start, horizontal);
            // The text must be set first, because the two calls after it read `WordText`.
            word.SetWord(text, text);
            SetShownLetters(word);
            SetSplitDescription(word);
            words.Add(word);
        }

        return new GlyphoraLevel(BoardWidth, BoardHeight, boardTemplate.AddressablePath, _localisation.CurrentLanguage, boardTemplate.Thumbnail, words);
    }

    /// <summary>
    /// Marks a letter when its cell is among the revealed positions. For an across word of 5
    /// letters starting at (3, 2), the revealed cell (6, 2) sets index 3, while (8, 2) lies past
    /// its end and is ignored. Start and positions must refer to the same shift of the board.
    /// </summary>
    public void SetShownLetters(Word word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var length = word.WordText.Length;
        var shown = new bool[length];
        var start = word.StartLocation;
        foreach (var cell in _revealedLetterPositions)
        {
            if (word.IsHorizontal && cell.Y == start.Y && cell.X >= start.X && cell.X < start.X + length)
            {
                shown[cell.X - start.X] = true;
            }
            else if (!word.IsHorizontal && cell.X == start.X && cell.Y >= start.Y && cell.Y < start.Y + length)
            {
                shown[cell.Y - start.Y] = true;
            }
        }

        word.SetShownLetters(shown);
    }

    /// <summary>
    /// Writes the part lengths of the source text: "ice cream" gives "3,5" and "merry-go-round"
    /// gives "5,2,5". A word that formatting left unchanged has no source and gets an empty
    /// description.
    /// </summary>
    public void SetSplitDescription(Word word)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (!_splitWordsDict.TryGetValue(word.WordText, out var source) || string.IsNullOrEmpty(source))
        {
            word.SetSplitDescription(string.Empty);
            return;
        }

        // A space takes precedence over a hyphen, just as in `FormatWordLists`, so the part
        // lengths add up to the length of the formatted word. The null character stands for no
        // separator.
        var separator = source.Contains(' ', StringComparison.Ordinal) ? ' ' : source.Contains('-', StringComparison.Ordinal) ? '-' : '\0';
        word.SetSplitDescription(separator == '\0'
            ? string.Empty
            : string.Join(",", source.Split(separator).Select(p => p.Length.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>The letters of all placed words; a crossing counts once for each of its words.</summary>
    public int GetLetterAmount() => _crosswordBoard?.PlacedWords.Sum(p => p.Word.Length) ?? 0;

    /// <summary>The first whole run of <paramref name="word"/>, across before down; (0, 0) down when absent.</summary>
    public static (CellPosition Start, bool IsHorizontal) GetWordLocation(string word, char[,] grid)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(grid);
        var (width, height) = (grid.GetLength(0), grid.GetLength(1));
        for (var y = 0; y < height; y++)
        {
            // The bound keeps the whole word inside the row, as `RunMatches` reads its letters
            // without checking: 5 letters in a width of 12 can start at 7 at the latest.
            for (var x = 0; x + word.Length <= width; x++)
            {
                if (RunMatches(word, grid, x, y, 1, 0))
                {
                    return (new CellPosition(x, y), true);
                }
            }
        }

        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y + word.Length <= height; y++)
            {
                if (RunMatches(word, grid, x, y, 0, 1))
                {
                    return (new CellPosition(x, y), false);
                }
            }
        }

        // A down word in the corner gives this same result, so callers must already know that the
        // word is on the grid; `ExportBoard` checks the placed words first.
        return (new CellPosition(0, 0), false);
    }

    /// <summary>The word through a cell: across when the cell to its left is lettered, else down when the one above is.</summary>
    public static string GetWordFromBoardPosition(char[,] grid, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var (width, height) = (grid.GetLength(0), grid.GetLength(1));
        bool Lettered(int cx, int cy) => CheckValidIndex(new CellPosition(cx, cy), width, height) && grid[cx, cy] != CrosswordBoard.Blank;
        var (dx, dy) = Lettered(x - 1, y) ? (1, 0) : Lettered(x, y - 1) ? (0, 1) : (0, 0);
        // A first letter has no letter before it, so it gives an empty string unless another word
        // runs into it.
        if (dx == 0 && dy == 0)
        {
            return string.Empty;
        }

        var (sx, sy) = (x, y);
        // Steps back to the start of the run, so that the loop after it can read the whole word
        // forwards from any cell.
        while (Lettered(sx - dx, sy - dy))
        {
            (sx, sy) = (sx - dx, sy - dy);
        }

        var text = new System.Text.StringBuilder();
        while (Lettered(sx, sy))
        {
            text.Append(grid[sx, sy]);
            (sx, sy) = (sx + dx, sy + dy);
        }

        return text.ToString();
    }

    public static bool CheckValidIndex(CellPosition position, int maxX, int maxY) =>
        position.X >= 0 && position.X < maxX && position.Y >= 0 && position.Y < maxY;

    /// <summary>
    /// Requires at least one generated board. The board must be set first, since the other steps
    /// read it, and the export must come last, since it reads both the centred grid and the shifted
    /// positions.
    /// </summary>
    private void Finish(GlyphoraLevel boardTemplate, List<int> levelIds, Action<GlyphoraLevel?, List<int>> generatedAction, List<string> allWords)
    {
        _crosswordBoard = _generator.GeneratedBoards[0];
        SelectRevealedLetters();
        CenterBoard();
        generatedAction(ExportBoard(allWords, boardTemplate), levelIds);
    }

    private void FormatWordLists(params List<string>[] lists)
    {
        // Shared by all the lists, so the earliest list keeps a text: "ice cream" in the first
        // list causes "ice-cream" in the third to be removed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var list in lists)
        {
            ArgumentNullException.ThrowIfNull(list);
            for (var i = 0; i < list.Count; i++)
            {
                var source = list[i];
                var formatted = source.Contains(' ', StringComparison.Ordinal) ? source.Replace(" ", string.Empty, StringComparison.Ordinal)
                    : source.Contains('-', StringComparison.Ordinal) ? source.Replace("-", string.Empty, StringComparison.Ordinal)
                    : source;
                if (!seen.Add(formatted))
                {
                    // The next entry slides into this slot, so the index steps back to avoid
                    // skipping it.
                    list.RemoveAt(i--);
                    continue;
                }

                // An entry without a separator is still the same string object, so only changed
                // entries are written back and recorded. `TryAdd` keeps the first source when a
                // text returns in a later request.
                if (!ReferenceEquals(formatted, source))
                {
                    list[i] = formatted;
                    _splitWordsDict.TryAdd(formatted, source);
                }
            }
        }
    }

    /// <summary>
    /// Tells whether a revealed letter lies two cells away in a straight line with a crossed letter
    /// between. For (4, 2) and a step down, (4, 3) must have a letter to its left or right, and (4,
    /// 4) must be revealed.
    /// </summary>
    private bool BesideRevealedCrossing(int x, int y, Func<int, int, bool> lettered)
    {
        foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
        {
            var (ax, ay) = (x + dx, y + dy);
            if (!lettered(ax, ay))
            {
                continue;
            }

            // Across the direction of the step: a step up or down looks left and right, and the reverse.
            var crossing = dx == 0 ? lettered(ax - 1, ay) || lettered(ax + 1, ay) : lettered(ax, ay - 1) || lettered(ax, ay + 1);
            if (crossing && _revealedLetterPositions.Contains(new CellPosition(x + (2 * dx), y + (2 * dy))))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Compares a word with the cells from (x, y) in the given direction. The cells just before and
    /// after must be blank or off the grid, so "car" is not found inside "card". The caller must
    /// ensure that the word fits.
    /// </summary>
    private static bool RunMatches(string word, char[,] grid, int x, int y, int dx, int dy)
    {
        var (width, height) = (grid.GetLength(0), grid.GetLength(1));
        bool Blank(int cx, int cy) => !CheckValidIndex(new CellPosition(cx, cy), width, height) || grid[cx, cy] == CrosswordBoard.Blank;
        if (!Blank(x - dx, y - dy) || !Blank(x + (dx * word.Length), y + (dy * word.Length)))
        {
            return false;
        }

        for (var i = 0; i < word.Length; i++)
        {
            if (grid[x + (dx * i), y + (dy * i)] != word[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Counts blank columns or rows inwards from one edge and stops at the first letter. A grid
    /// without letters returns the full number of lines.
    /// </summary>
    private static int CountBlankLines(char[,] grid, int width, int height, bool columns, bool fromStart)
    {
        var lines = columns ? width : height;
        var across = columns ? height : width;
        var count = 0;
        for (var k = 0; k < lines; k++)
        {
            // Counting from the far edge mirrors the index: with 12 columns, `k` = 0 looks at
            // column 11.
            var line = fromStart ? k : lines - 1 - k;
            for (var j = 0; j < across; j++)
            {
                if ((columns ? grid[line, j] : grid[j, line]) != CrosswordBoard.Blank)
                {
                    return count;
                }
            }

            count++;
        }

        return count;
    }

    /// <summary>
    /// Moves the grid and the revealed positions by the same step, keeping them aligned. Letters
    /// pushed over an edge are lost, so the side moved towards needs a blank line.
    /// </summary>
    private void Shift(int dx, int dy)
    {
        var board = _crosswordBoard ?? throw new InvalidOperationException("There is no board to shift.");
        var grid = board.Board;
        var (width, height) = (grid.GetLength(0), grid.GetLength(1));
        var moved = new char[width, height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                // Each target cell pulls from its source: with `dx` = 1, column 5 takes column 4,
                // and column 0 has no source and becomes blank. A separate array keeps cells from
                // being overwritten before they are read.
                var (fx, fy) = (x - dx, y - dy);
                moved[x, y] = CheckValidIndex(new CellPosition(fx, fy), width, height) ? grid[fx, fy] : CrosswordBoard.Blank;
            }
        }

        board.Board = moved;
        for (var i = 0; i < _revealedLetterPositions.Count; i++)
        {
            var cell = _revealedLetterPositions[i];
            _revealedLetterPositions[i] = new CellPosition(cell.X + dx, cell.Y + dy);
        }
    }
}
