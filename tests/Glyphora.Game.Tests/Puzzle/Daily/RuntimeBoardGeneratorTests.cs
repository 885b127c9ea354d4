/*
 * Checks the board generator's separate steps (choosing revealed letters, counting letters,
 * centring, formatting words, finding words in the grid) and one whole asynchronous generation.
 * Most tests build a small board by hand through the Board helper, assign it and a seeded random
 * source to the generator, then call a single step and inspect the grid. The board and the random
 * source must be set before letters are selected. The whole generation instead waits on stepped
 * frames, so it advances only when the test runs them.
 */
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Glyphora.Game.Tests.Puzzle.Play;
using Tavro.Glyphora;
using Tavro.Glyphora.Crossword;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle.Daily;

public class RuntimeBoardGeneratorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the frames, the generator
    /// and its state are not carried from one case to the next.
    /// </summary>
    private readonly SteppedFrames _frames = new();
    private readonly RuntimeBoardGenerator _generator;

    public RuntimeBoardGeneratorTests()
    {
        _generator = new RuntimeBoardGenerator(new FakeLocalisation(), _frames.NextFrame);
    }

    public static IEnumerable<object[]> Boards() =>
    [
        // (words with x, y, across), the number of letters revealed
        [new (string, int, int, bool)[] { ("strength", 0, 0, true) }, 1],
        [new (string, int, int, bool)[] { ("planet", 1, 1, true), ("lamp", 2, 1, false), ("tram", 6, 1, false) }, 2],
        [new (string, int, int, bool)[] { ("stack", 0, 4, true), ("scrub", 0, 4, false), ("kiln", 4, 4, false) }, 2],
        [new (string, int, int, bool)[] { ("box", 5, 5, true) }, 1],
    ];

    [Theory]
    [MemberData(nameof(Boards))]
    public void Revealed_letters_are_never_vowels_crossings_or_first_letters_and_at_most_two_a_word(
        (string Word, int X, int Y, bool Across)[] words, int expected)
    {
        // The choice of letters is random, so each board is tried with 25 seeds; a rule broken
        // only by certain picks would slip past a single one.
        for (var seed = 1; seed <= 25; seed++)
        {
            var board = Board(words);
            _generator.CrosswordBoard = board;
            _generator.Random = new SeededRandom(seed);

            _generator.SelectRevealedLetters();

            var grid = board.Board;
            var revealed = _generator.RevealedLetterPositions;
            Assert.Equal(expected, revealed.Count);
            Assert.Equal(revealed.Count, revealed.Distinct().Count());
            foreach (var cell in revealed)
            {
                var letter = grid[cell.X, cell.Y];
                Assert.DoesNotContain(letter, "aeiou");
                // A cell with neighbours in both directions belongs to two words, so these two
                // flags together identify a crossing.
                var across = Lettered(grid, cell.X - 1, cell.Y) || Lettered(grid, cell.X + 1, cell.Y);
                var down = Lettered(grid, cell.X, cell.Y - 1) || Lettered(grid, cell.X, cell.Y + 1);
                Assert.False(across && down, $"seed {seed}: {cell} is a crossing");
                // Exactly one of the cells above and to the left must hold a letter. Neither would
                // mean the cell starts its word, as the b of "box" does.
                Assert.NotEqual(Lettered(grid, cell.X, cell.Y - 1), Lettered(grid, cell.X - 1, cell.Y));
            }

            // Revealed cells are neither crossings nor first letters, so each position leads to
            // one word, and grouping by that word gives the number revealed in it.
            Assert.All(revealed.GroupBy(c => RuntimeBoardGenerator.GetWordFromBoardPosition(grid, c.X, c.Y)), g => Assert.InRange(g.Count(), 1, 2));
        }
    }

    // Words across on every other row: no crossings, so every consonant after a first letter is a candidate and
    // the pool never runs out before the target.
    public static IEnumerable<object[]> Targets() =>
    [
        [new[] { "bcdf" }, 4, 1],
        [new[] { "bcdfghjkl" }, 9, 1],
        [new[] { "bcdfg", "hjklm" }, 10, 2],
        [new[] { "bcdfghjklm", "npqrs" }, 15, 3],
        [new[] { "bcdfghjklmnp", "qrstvwxz", "bcdfg" }, 25, 5],
        [new[] { "bcdfghjklmnp", "qrstvwxzbcdf", "ghjklmnpqrst", "vwxzbcdf", "ghjkl" }, 49, 9],
    ];

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_a_fifth_of_the_letters_but_one_below_two(string[] words, int letters, int target)
    {
        for (var seed = 1; seed <= 25; seed++)
        {
            // Row 2 * i leaves a blank row between words, so letters of neighbouring words never
            // touch and form no vertical runs.
            _generator.CrosswordBoard = Board([.. words.Select((w, i) => (w, 0, 2 * i, true))]);
            _generator.Random = new SeededRandom(seed);
            Assert.Equal(letters, _generator.GetLetterAmount());

            _generator.SelectRevealedLetters();

            Assert.True(target == _generator.RevealedLetterPositions.Count, $"seed {seed}: {_generator.RevealedLetterPositions.Count} revealed");
        }
    }

    [Fact]
    public void The_letter_amount_counts_a_crossing_once_for_each_word()
    {
        // 12 lettered cells, two of them crossings.
        _generator.CrosswordBoard = Board([("planet", 1, 1, true), ("lamp", 2, 1, false), ("tram", 6, 1, false)]);

        Assert.Equal(14, _generator.GetLetterAmount());
    }

    [Fact]
    public void Centring_moves_the_grid_and_the_revealed_letters_together()
    {
        // 0 blank columns on the left and 3 on the right; 0 blank rows above and 8 below.
        var board = Board([("strengths", 0, 0, true)]);
        _generator.CrosswordBoard = board;
        _generator.Random = new SeededRandom(3);
        _generator.SelectRevealedLetters();
        // The letters are read through their positions before the move; reading them again
        // afterwards shows whether the positions followed the grid.
        var before = _generator.RevealedLetterPositions.Select(c => board.Board[c.X, c.Y]).ToArray();

        _generator.CenterBoard();

        var grid = board.Board;
        // The shift is half the difference between the blank margins: (3 - 0) / 2 rounds down to 1
        // column and (8 - 0) / 2 is 4 rows. The nine letters move from columns 0-8 to 1-9, leaving
        // columns 10 and 11 blank.
        Assert.Equal(' ', grid[0, 4]);
        Assert.Equal('s', grid[1, 4]);
        Assert.Equal('s', grid[9, 4]);
        Assert.Equal(' ', grid[10, 4]);
        Assert.Equal(' ', grid[11, 4]);
        Assert.Equal(before, _generator.RevealedLetterPositions.Select(c => grid[c.X, c.Y]));
        Assert.All(_generator.RevealedLetterPositions, c => Assert.Equal(4, c.Y));

        // The placements keep their coordinates; only the grid moved.
        Assert.Equal((0, 0), (board.PlacedWords[0].X, board.PlacedWords[0].Y));
    }

    [Fact]
    public void A_word_with_a_space_is_placed_without_it_and_gets_its_split_description()
    {
        // Like the main loop: the work resumes inline when a frame is stepped.
        SynchronizationContext.SetSynchronizationContext(null);
        _generator.InitRandom(2024001);
        // "ice cream" occurs twice and also as "icecream". All three reduce to the same grid word,
        // and the source with the space has to survive for the split description.
        var words = new List<string> { "ice cream", "rice", "care", "race", "acre", "mice", "crime", "ice cream", "icecream" };
        GlyphoraLevel? level = null;
        var answered = 0;

        var work = _generator.GenerateCrosswordsAsync(words, new GlyphoraLevel(), 0, [], (l, _) =>
        {
            answered++;
            level = l;
        });
        _frames.RunUntil(() => answered > 0);

        Assert.Null(work.Exception);
        Assert.Equal(1, answered);
        // The caller's own list is rewritten: separators are removed and duplicates dropped with
        // the first position kept, taking nine entries to seven.
        Assert.Equal(new[] { "icecream", "rice", "care", "race", "acre", "mice", "crime" }, words);
        Assert.Equal("ice cream", _generator.SplitWords["icecream"]);
        var icecream = Assert.Single(level!.Words, w => w.WordText == "icecream");
        Assert.Equal("3,5", icecream.SplitDescription);
        Assert.All(level.Words.Where(w => w.WordText != "icecream"), w => Assert.Equal(string.Empty, w.SplitDescription));
        Assert.Equal(level.Words.Count, level.Words.Select(w => w.WordText).Distinct().Count());
    }

    [Theory]
    [InlineData("self-made", "4,4")]
    [InlineData("a  b", "1,0,1")]
    [InlineData("plain", "")]
    public void Split_descriptions_count_the_parts_of_the_source_entry(string source, string expected)
    {
        var list = new List<string> { source };
        // Formatting must come first: it strips the separators from list[0] in place and remembers
        // the source entry, from which the description is later counted.
        _generator.FormatWordList(list);
        var word = new Word(new CellPosition(0, 0), true);
        word.SetWord(list[0], list[0]);

        _generator.SetSplitDescription(word);

        Assert.Equal(expected, word.SplitDescription);
    }

    [Fact]
    public void Word_location_finds_whole_runs_across_before_down_and_never_wraps()
    {
        // "tram" occupies columns 8 to 11, ending at the right edge, and "rate" runs down from its
        // r at column 9. The shared cell lets one grid test both directions.
        var board = Board([("tram", 8, 2, true), ("rate", 9, 2, false)]);
        var grid = board.Board;

        Assert.Equal((new CellPosition(8, 2), true), RuntimeBoardGenerator.GetWordLocation("tram", grid));
        Assert.Equal((new CellPosition(9, 2), false), RuntimeBoardGenerator.GetWordLocation("rate", grid));

        // "ram" is inside "tram", not a whole run; a word absent from the grid is (0, 0) down.
        Assert.Equal((new CellPosition(0, 0), false), RuntimeBoardGenerator.GetWordLocation("ram", grid));
        Assert.Equal("tram", RuntimeBoardGenerator.GetWordFromBoardPosition(grid, 10, 2));
        Assert.Equal("rate", RuntimeBoardGenerator.GetWordFromBoardPosition(grid, 9, 4));
        // (8, 2) holds the t that starts "tram", and the lookup by position yields an empty string
        // for it rather than the word.
        Assert.Equal(string.Empty, RuntimeBoardGenerator.GetWordFromBoardPosition(grid, 8, 2));
        Assert.False(RuntimeBoardGenerator.CheckValidIndex(new CellPosition(12, 0), 12, 9));
        Assert.True(RuntimeBoardGenerator.CheckValidIndex(new CellPosition(11, 8), 12, 9));
    }

    private static CrosswordBoard Board((string Word, int X, int Y, bool Across)[] words)
    {
        var board = new CrosswordBoard(RuntimeBoardGenerator.BoardWidth, RuntimeBoardGenerator.BoardHeight);
        foreach (var (word, x, y, across) in words)
        {
            // A refused placement fails the test at once with the word as its message, so no test
            // goes on with a board that lacks one of its words.
            Assert.True(board.Place(new Placement(x, y, across ? Direction.Horizontal : Direction.Vertical, new WordCandidate(word))), word);
        }

        return board;
    }

    /// <summary>
    /// Cells outside the grid count as blank, so callers can probe the neighbours of an edge cell
    /// without checking bounds.
    /// </summary>
    private static bool Lettered(char[,] grid, int x, int y) =>
        x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1) && grid[x, y] != ' ';
}
