/*
 * Checks the rules by which words may go on a crossword board, the listing of crossing placements
 * and the text key of a board. CheckPlacement answers whether a word fits at a position; Place
 * reports success the same way and leaves the board as it was on a refusal. Crossings are found
 * per placed word and cached for each candidate object. GetKey trims the board, so equal layouts
 * compare equal wherever they lie.
 */
using System.Linq;
using Tavro.Glyphora.Crossword;

namespace Glyphora.Game.Tests.Puzzle;

public class CrosswordBoardTests
{
    /// <summary>
    /// CAT covers (2, 2) to (4, 2), and the coordinates in Placement_rules are read against that.
    /// LONGWORD from row 5 would need rows 5 to 12 of a board that ends at row 7.
    /// </summary>
    private static CrosswordBoard BoardWithCat()
    {
        var board = new CrosswordBoard(8, 8);
        Assert.True(board.Place(new Placement(2, 2, Direction.Horizontal, new WordCandidate("CAT"))));
        return board;
    }

    [Theory]
    [InlineData("TOE", 4, 2, Direction.Vertical, true)] // crosses the T
    [InlineData("BAT", 3, 1, Direction.Vertical, true)] // crosses the A
    [InlineData("ACT", 3, 1, Direction.Vertical, false)] // C would land on the A
    [InlineData("DOG", 2, 3, Direction.Horizontal, false)] // lies beside CAT letter by letter
    [InlineData("DOG", 3, 3, Direction.Vertical, false)] // starts right below a letter of CAT
    [InlineData("TOP", 5, 2, Direction.Horizontal, false)] // touches CAT end to end
    [InlineData("PIT", 2, 0, Direction.Vertical, false)] // ends on top of CAT's C
    [InlineData("CATS", 2, 2, Direction.Horizontal, false)] // runs along CAT
    [InlineData("LONGWORD", 0, 5, Direction.Vertical, false)] // leaves the board
    [InlineData("DOG", -1, 6, Direction.Horizontal, false)]
    [InlineData("", -5, -5, Direction.Horizontal, true)] // nothing to write
    [InlineData("DOG", 5, 5, Direction.Horizontal, true)] // free space
    public void Placement_rules(string word, int x, int y, Direction dir, bool legal)
    {
        var board = BoardWithCat();

        Assert.Equal(legal, board.CheckPlacement(x, y, dir, new WordCandidate(word)));
    }

    [Fact]
    public void Two_consecutive_crossings_are_rejected()
    {
        var board = new CrosswordBoard(6, 5);
        // The letters are set through Board because Place would refuse two words side by side.
        // Indexes are x, then y: QAZ stands in column 2 from row 1, BVW in column 3 from row 2.
        var grid = board.Board;
        // Two vertical words in neighbouring columns share row 2.
        grid[2, 1] = 'Q'; grid[2, 2] = 'A'; grid[2, 3] = 'Z';
        grid[3, 2] = 'B'; grid[3, 3] = 'V'; grid[3, 4] = 'W';

        // XABY agrees with the cells it meets, A at x = 2 and B at x = 3; it is refused because
        // the two crossings are neighbours.
        Assert.False(board.CheckPlacement(1, 2, Direction.Horizontal, new WordCandidate("XABY")));
        // Running down the left column would follow an existing word.
        Assert.False(board.CheckPlacement(2, 0, Direction.Vertical, new WordCandidate("PQAZ")));
    }

    [Fact]
    public void Rejected_placement_changes_nothing()
    {
        var board = BoardWithCat();
        var key = board.GetKey();

        Assert.False(board.Place(new Placement(2, 3, Direction.Horizontal, new WordCandidate("DOG"))));

        Assert.Equal(key, board.GetKey());
        Assert.Single(board.PlacedWords);
    }

    [Fact]
    public void Crossing_letter_is_written_once()
    {
        var board = BoardWithCat();

        Assert.True(board.Place(new Placement(3, 1, Direction.Vertical, new WordCandidate("BAT"))));

        // The key covers just the occupied rectangle, columns 2 to 4 and rows 1 to 3, with a line
        // feed after each row.
        Assert.Equal(" B \nCAT\n T \n", board.GetKey());
        Assert.Equal(new[] { "CAT", "BAT" }, board.PlacedWords.Select(p => p.Word.Word));
    }

    [Fact]
    public void A_position_crossing_two_words_is_listed_once_per_word()
    {
        var board = new CrosswordBoard(5, 5);
        board.Place(new Placement(0, 0, Direction.Horizontal, new WordCandidate("CAT")));
        board.Place(new Placement(0, 2, Direction.Horizontal, new WordCandidate("DOG")));

        var placements = board.GetPlacements(new WordCandidate("ABO"));

        // ABO down column 1 crosses CAT on its A and DOG on its O, so each of the two placed words
        // reports the same position.
        Assert.Equal(2, placements.Count);
        Assert.All(placements, p => Assert.Equal((1, 0, Direction.Vertical), (p.X, p.Y, p.Direction)));
    }

    [Fact]
    public void Crossing_positions_keep_to_the_bounds_ignore_occupancy_and_are_cached()
    {
        var board = new CrosswordBoard(6, 4);
        var placed = new Placement(0, 3, Direction.Horizontal, new WordCandidate("ABA"));
        board.Place(placed);
        var cross = new WordCandidate("XA");

        // ABA lies on row 3, the last of four, so XA just fits on rows 2 and 3, while AXXXX would
        // need rows 3 to 7.
        var first = placed.GetCrossPlacements(cross, board);

        // "XA" down through either A: it must start one row higher; a second copy of "XA" is a new candidate.
        Assert.Equal(new[] { (0, 2), (2, 2) }, first.Select(p => (p.X, p.Y)));
        Assert.All(first, p => Assert.Same(cross, p.Word));
        Assert.Same(first, placed.GetCrossPlacements(cross, board));
        Assert.NotSame(first, placed.GetCrossPlacements(new WordCandidate("XA"), board));
        Assert.Empty(placed.GetCrossPlacements(new WordCandidate("AXXXX"), board)); // would leave the board
    }

    [Fact]
    public void Key_ignores_shifts_and_blank_rows()
    {
        var a = new CrosswordBoard(12, 9);
        a.Place(new Placement(0, 0, Direction.Horizontal, new WordCandidate("CAT")));
        // ANT hangs from the A of CAT on both boards; the second layout is the first moved by (5,
        // 3).
        a.Place(new Placement(1, 0, Direction.Vertical, new WordCandidate("ANT")));
        var b = new CrosswordBoard(12, 9);
        b.Place(new Placement(5, 3, Direction.Horizontal, new WordCandidate("CAT")));
        b.Place(new Placement(6, 3, Direction.Vertical, new WordCandidate("ANT")));

        Assert.Equal("CAT\n N \n T \n", a.GetKey());
        Assert.Equal(a.GetKey(), b.GetKey());
        Assert.Equal(string.Empty, new CrosswordBoard(12, 9).GetKey());
    }
}
