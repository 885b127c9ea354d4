using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;

namespace Tavro.Glyphora.Crossword;

/// <summary>
/// Lays words out as small crosswords on a fixed-size grid: builds many random layouts, keeps the distinct
/// ones and returns those holding the most words. Every draw comes from one seeded generator, so a seed, the
/// word lists and the board size always give the same boards. Main loop only, one generation at a time.
/// </summary>
public sealed class CrosswordGenerator
{
    private const int TrialBudget = 60;
    private const int BoardsPerSearch = 2;
    private const int MaxPlacementChoices = 100;
    private const int ListCount = 4;
    private const int AwaitableMinimum = 9;

    private readonly Func<CancellationToken, Task> _nextFrame;

    // Scratch lists reused by every trial; a trial runs to its end without yielding, so one set is enough.
    private readonly List<WordCandidate> _open = [];
    private readonly List<WordCandidate>[] _openLists = [[], [], [], []];
    private readonly List<char> _keyBuffer = [];

    // The keys of the running search's boards, so a repeated layout is found without making its key text.
    private readonly HashSet<string> _foundKeys = new(StringComparer.Ordinal);
    private List<Placement> _bestPlacements = [];
    private List<Placement> _scratchPlacements = [];

    // Reused across trials and searches of one word set and board size, so a generation stops making garbage
    // once warm: the candidates (placements cache their crossings per candidate), the first placements (their
    // crossing lists then serve every later trial) and one board no search kept.
    private string[][] _candidateWords = [];
    private WordCandidate[][] _candidateLists = [];
    private readonly Dictionary<(WordCandidate Word, int Row), Placement> _firstPlacements = [];
    private int _cacheWidth = -1;
    private int _cacheHeight = -1;
    private CrosswordBoard? _spareBoard;

    private SeededRandom _random = new();
    private OrderedDictionary<string, CrosswordBoard> m_boardsWithSize = new(StringComparer.Ordinal);

    public CrosswordGenerator()
        : this(null)
    {
    }

    /// <param name="nextFrame">
    /// Waits for the next frame of the main loop between failed trials of the awaitable forms; by default
    /// <see cref="Frames.NextFrame"/>. Tests pass their own to step frames by hand.
    /// </param>
    public CrosswordGenerator(Func<CancellationToken, Task>? nextFrame)
    {
        _nextFrame = nextFrame ?? Frames.NextFrame;
    }

    /// <summary>The boards of the last awaitable generation; replaced, never cleared, by each one.</summary>
    public List<CrosswordBoard> GeneratedBoards { get; set; } = [];

    /// <summary>The distinct boards of the last awaitable board search, by key, in the order found.</summary>
    public IReadOnlyDictionary<string, CrosswordBoard> BoardsWithSize => m_boardsWithSize;

    internal SeededRandom Random => _random;

    /// <summary>Fixes every later draw: the same seed gives the same boards.</summary>
    public void InitRandom(int seed) => _random = new SeededRandom(seed);

    /// <summary>One random layout of <paramref name="words"/>; null when it gets stuck with fewer than <paramref name="minWords"/> placed.</summary>
    public CrosswordBoard? CreateBoard(string[] words, int minWords, int width, int height) =>
        CreateBoard(CachedCandidates(width, height, words)[0], minWords, width, height);

    /// <summary>One random layout taking words from the four lists in turn; null when it stops with fewer than <paramref name="minWords"/> placed.</summary>
    public CrosswordBoard? CreateBoard(string[] words1, string[] words2, string[] words3, string[] words4, int minWords, int width, int height) =>
        CreateBoard(CachedCandidates(width, height, words1, words2, words3, words4), minWords, width, height);

    /// <summary>Up to two distinct layouts by key, from at most 61 trials.</summary>
    public OrderedDictionary<string, CrosswordBoard> GetBoardsWithSize(int minSize, string[] words, int width, int height)
    {
        var candidates = CachedCandidates(width, height, words)[0];
        var boards = new OrderedDictionary<string, CrosswordBoard>(StringComparer.Ordinal);
        _foundKeys.Clear();
        var budget = TrialBudget;
        for (var slot = 0; slot < BoardsPerSearch; slot++)
        {
            while (true)
            {
                var added = TryAddTrial(boards, CreateBoard(candidates, minSize, width, height), ref budget);
                if (added != false)
                {
                    break;
                }
            }

            if (budget < 0)
            {
                break;
            }
        }

        return boards;
    }

    /// <summary>The distinct layouts with the most words; an empty list when no layout holds a word.</summary>
    public List<CrosswordBoard> GenerateCrosswords(string[] words, int width, int height, int reduceMinWords)
    {
        ArgumentNullException.ThrowIfNull(words);
        var n = words.Length;
        var fullMinimum = n * 3 / 4;
        var results = new SortedDictionary<int, OrderedDictionary<string, CrosswordBoard>>();
        var i = 1;
        while (i < n + 1)
        {
            var boards = GetBoardsWithSize(fullMinimum - reduceMinWords, words, width, height);
            while (boards.Count == 0 && reduceMinWords < n - 1)
            {
                boards = GetBoardsWithSize(fullMinimum - reduceMinWords - 1, words, width, height);
                reduceMinWords++;
            }

            if (boards.Count == 0)
            {
                break;
            }

            i = Math.Max(i, Collect(results, boards)) + 1;
        }

        return Best(results, n);
    }

    /// <summary>As <see cref="GetBoardsWithSize"/>, waiting a frame after each trial without a new board; fills <see cref="BoardsWithSize"/>.</summary>
    public Task GetBoardsWithSizeAsync(int minSize, string[] words, int width, int height, CancellationToken cancellationToken = default)
    {
        var candidates = CachedCandidates(width, height, words)[0];
        return SearchAsync(() => CreateBoard(candidates, minSize, width, height), cancellationToken);
    }

    /// <summary>The four-list search, waiting a frame after each trial without a new board; fills <see cref="BoardsWithSize"/>.</summary>
    public Task GetBoardsWithSizeAsync(
        int minSize, string[] words1, string[] words2, string[] words3, string[] words4, int width, int height, CancellationToken cancellationToken = default)
    {
        var candidates = CachedCandidates(width, height, words1, words2, words3, words4);
        return SearchAsync(() => CreateBoard(candidates, minSize, width, height), cancellationToken);
    }

    /// <summary>Generation over several frames, asking at least nine words less the reduction; sets <see cref="GeneratedBoards"/>.</summary>
    public Task GenerateCrossWordsAsync(string[] words, int width, int height, int reduceMinWords, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(words);
        return GenerateAsync(
            words.Length,
            minSize => GetBoardsWithSizeAsync(minSize, words, width, height, cancellationToken),
            reduceMinWords);
    }

    /// <summary>The four-list generation over several frames; sets <see cref="GeneratedBoards"/>.</summary>
    public Task GenerateCrossWordsAsync(
        string[] words1, string[] words2, string[] words3, string[] words4, int width, int height, int reduceMinWords, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(words1);
        ArgumentNullException.ThrowIfNull(words2);
        ArgumentNullException.ThrowIfNull(words3);
        ArgumentNullException.ThrowIfNull(words4);
        return GenerateAsync(
            words1.Length + words2.Length + words3.Length + words4.Length,
            minSize => GetBoardsWithSizeAsync(minSize, words1, words2, words3, words4, width, height, cancellationToken),
            reduceMinWords);
    }

    private async Task SearchAsync(Func<CrosswordBoard?> trial, CancellationToken cancellationToken)
    {
        var boards = new OrderedDictionary<string, CrosswordBoard>(StringComparer.Ordinal);
        m_boardsWithSize = boards;
        _foundKeys.Clear();
        var budget = TrialBudget;
        for (var slot = 0; slot < BoardsPerSearch; slot++)
        {
            while (true)
            {
                var added = TryAddTrial(boards, trial(), ref budget);
                if (added == true)
                {
                    break;
                }

                if (added == null)
                {
                    return;
                }

                // Give the frame back so the game keeps drawing while the search goes on.
                await _nextFrame(cancellationToken);
            }
        }
    }

    private async Task GenerateAsync(int n, Func<int, Task> search, int reduceMinWords)
    {
        var results = new SortedDictionary<int, OrderedDictionary<string, CrosswordBoard>>();
        var i = 1;
        while (i < n + 1)
        {
            await search(AwaitableMinimum - reduceMinWords);
            var boards = m_boardsWithSize;
            while (boards.Count == 0 && reduceMinWords < n - 1)
            {
                await search(AwaitableMinimum - reduceMinWords - 1);
                boards = m_boardsWithSize;
                reduceMinWords++;
            }

            if (boards.Count == 0)
            {
                break;
            }

            i = Math.Max(i, Collect(results, boards)) + 1;
        }

        GeneratedBoards = Best(results, n);
    }

    /// <summary>
    /// Counts one trial against the budget: true when its board was new and added, false when there was no new
    /// board, null when the budget ran out (a board of that last trial is dropped).
    /// </summary>
    private bool? TryAddTrial(OrderedDictionary<string, CrosswordBoard> boards, CrosswordBoard? board, ref int budget)
    {
        budget--;
        if (budget < 0)
        {
            Recycle(board);
            return null;
        }

        if (board == null)
        {
            return false;
        }

        // Most trials repeat a layout already found: look the key up as characters and make its text only
        // for a board that is kept.
        var key = board.WriteKey(_keyBuffer);
        if (_foundKeys.GetAlternateLookup<ReadOnlySpan<char>>().Contains(key))
        {
            Recycle(board);
            return false;
        }

        var text = key.ToString();
        _foundKeys.Add(text);
        boards.Add(text, board);
        return true;
    }

    private void Recycle(CrosswordBoard? board)
    {
        if (board != null)
        {
            _spareBoard = board;
        }
    }

    /// <summary>Files each board under its word count unless the key is there already; returns the largest count.</summary>
    private static int Collect(
        SortedDictionary<int, OrderedDictionary<string, CrosswordBoard>> results, OrderedDictionary<string, CrosswordBoard> boards)
    {
        var largest = 0;
        foreach (var (key, board) in boards)
        {
            var count = board.PlacedWords.Count;
            largest = Math.Max(largest, count);
            if (!results.TryGetValue(count, out var withCount))
            {
                withCount = new OrderedDictionary<string, CrosswordBoard>(StringComparer.Ordinal);
                results.Add(count, withCount);
            }

            withCount.TryAdd(key, board);
        }

        return largest;
    }

    private static List<CrosswordBoard> Best(SortedDictionary<int, OrderedDictionary<string, CrosswordBoard>> results, int n)
    {
        for (var count = n; count >= 1; count--)
        {
            if (results.TryGetValue(count, out var boards))
            {
                return [.. boards.Values];
            }
        }

        return [];
    }

    private CrosswordBoard? CreateBoard(WordCandidate[] candidates, int minWords, int width, int height)
    {
        var board = FreshBoard(width, height);
        if (candidates.Length == 0)
        {
            return board;
        }

        var open = _open;
        open.Clear();
        open.AddRange(candidates);
        var index = Draw(0, open.Count);
        var first = open[index];
        open.RemoveAt(index);
        PlaceFirst(board, first);
        while (open.Count > 0)
        {
            var chosen = MostConstrained(board, open, out var chosenIndex);
            if (chosen == null)
            {
                return Enough(board, minWords);
            }

            board.Place(chosen[Draw(0, chosen.Count)]);
            open.RemoveAt(chosenIndex);
        }

        return board;
    }

    private CrosswordBoard? CreateBoard(WordCandidate[][] lists, int minWords, int width, int height)
    {
        var board = FreshBoard(width, height);
        var poolSize = 0;
        for (var l = 0; l < ListCount; l++)
        {
            _openLists[l].Clear();
            _openLists[l].AddRange(lists[l]);
            poolSize += lists[l].Length;
        }

        if (poolSize == 0)
        {
            return board;
        }

        var position = Draw(0, poolSize);
        var from = 0;
        while (position >= lists[from].Length)
        {
            position -= lists[from].Length;
            from++;
        }

        var first = _openLists[from][position];
        _openLists[from].RemoveAt(position);
        PlaceFirst(board, first);
        if (poolSize == 1)
        {
            return board;
        }

        // The lists take turns whichever list gave the first word, and the turns end at the first list with
        // nothing placeable, even when later lists still have words.
        for (var turn = 0; ; turn++)
        {
            var open = _openLists[turn % ListCount];
            var chosen = MostConstrained(board, open, out var chosenIndex);
            if (chosen == null)
            {
                return Enough(board, minWords);
            }

            board.Place(chosen[Draw(0, chosen.Count)]);
            open.RemoveAt(chosenIndex);
        }
    }

    private void PlaceFirst(CrosswordBoard board, WordCandidate first)
    {
        var row = Draw(0, 2) == 1 ? 3 : 0;
        if (!_firstPlacements.TryGetValue((first, row), out var placement))
        {
            placement = new Placement(0, row, Direction.Horizontal, first);
            _firstPlacements.Add((first, row), placement);
        }

        board.Place(placement);
    }

    private CrosswordBoard? Enough(CrosswordBoard board, int minWords)
    {
        if (board.PlacedWords.Count >= minWords)
        {
            return board;
        }

        Recycle(board);
        return null;
    }

    /// <summary>A blank board of the size, the spare one when there is one (a board no search kept).</summary>
    private CrosswordBoard FreshBoard(int width, int height)
    {
        var board = _spareBoard;
        _spareBoard = null;
        if (board == null || board.Width != width || board.Height != height)
        {
            return new CrosswordBoard(width, height);
        }

        board.Reset();
        return board;
    }

    /// <summary>
    /// The candidates of the word lists, the same objects while the lists hold the same words and the board
    /// keeps its size; otherwise new ones, and the placements cached for the old ones are dropped.
    /// </summary>
    private WordCandidate[][] CachedCandidates(int width, int height, params string[][] lists)
    {
        if (width == _cacheWidth && height == _cacheHeight && SameWords(lists))
        {
            return _candidateLists;
        }

        var candidates = new WordCandidate[lists.Length][];
        var words = new string[lists.Length][];
        for (var l = 0; l < lists.Length; l++)
        {
            candidates[l] = Candidates(lists[l]);
            words[l] = (string[])lists[l].Clone();
        }

        _candidateLists = candidates;
        _candidateWords = words;
        _cacheWidth = width;
        _cacheHeight = height;
        _firstPlacements.Clear();
        _spareBoard = null;
        return candidates;
    }

    private bool SameWords(string[][] lists)
    {
        if (lists.Length != _candidateWords.Length)
        {
            return false;
        }

        for (var l = 0; l < lists.Length; l++)
        {
            ArgumentNullException.ThrowIfNull(lists[l]);
            if (!lists[l].AsSpan().SequenceEqual(_candidateWords[l]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The legal placements of the open candidate with the fewest (but at least one and under 100), the
    /// earliest on ties; null when no candidate qualifies.
    /// </summary>
    private List<Placement>? MostConstrained(CrosswordBoard board, List<WordCandidate> open, out int chosenIndex)
    {
        var best = MaxPlacementChoices;
        chosenIndex = -1;
        for (var c = 0; c < open.Count; c++)
        {
            var placements = _scratchPlacements;
            placements.Clear();
            board.GetPlacements(open[c], placements);
            if (placements.Count > 0 && placements.Count < best)
            {
                best = placements.Count;
                chosenIndex = c;
                (_bestPlacements, _scratchPlacements) = (placements, _bestPlacements);
            }
        }

        return chosenIndex < 0 ? null : _bestPlacements;
    }

    private int Draw(int min, int max) => _random.Next(min, max);

    private static WordCandidate[] Candidates(string[] words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var candidates = new WordCandidate[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            candidates[i] = new WordCandidate(words[i] ?? throw new ArgumentException("A word list must not hold null.", nameof(words)));
        }

        return candidates;
    }
}
