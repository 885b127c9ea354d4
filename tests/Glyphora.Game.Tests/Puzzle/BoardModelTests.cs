/*
 * Checks how a board is built from the words of a level and how a single tile changes state.
 * SetLevel takes the level and optional pairs of word and letter index that are already revealed,
 * fits the bounds to the words and creates one tile per covered cell. Tiles are then addressed
 * from the corner of those bounds and not by their position in the level. The last tests use
 * TileModel alone, where typed letters can be taken back and solved ones stay.
 */
using System.Linq;
using Tavro.Glyphora;
using Tavro.Glyphora.GameBoard;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

public class BoardModelTests
{
    private static Word W(string answer, int x, int y, bool horizontal, string? split = null)
    {
        var word = new Word(new CellPosition(x, y), horizontal);
        word.SetWord(answer, answer);
        word.SetSplitDescription(split);
        return word;
    }

    /// <summary>
    /// The size of 4 by 4 does not limit the words: a four-letter word at x = 3 reaches x = 6, and
    /// the expected bounds follow the word.
    /// </summary>
    private static GlyphoraLevel Level(params Word[] words) => new(4, 4, "pic", "en", null, words);

    [Theory]
    [InlineData(3, 2, true, 4, 3, 2, 4, 1)]
    [InlineData(3, 2, false, 4, 3, 2, 1, 4)]
    public void Bounds_come_from_the_words(int x, int y, bool horizontal, int length, int xMin, int yMin, int width, int height)
    {
        var board = new BoardModel();

        board.SetLevel(Level(W(new string('A', length), x, y, horizontal)), null);

        Assert.Equal(new CellRect(xMin, yMin, width, height), board.Bounds);
        // The word starts at (3, 2) in the level, yet its first tile is at (0, 0) on the board.
        Assert.Equal(new CellPosition(0, 0), board.AllTiles[0].Position);
    }

    [Fact]
    public void Level_without_words_has_one_empty_cell()
    {
        var board = new BoardModel();

        board.SetLevel(Level(), null);

        Assert.Equal(new CellRect(0, 0, 1, 1), board.Bounds);
        Assert.Empty(board.AllTiles);
        Assert.Null(board.GetTile(0, 0));
    }

    [Fact]
    public void Crossing_cell_is_one_tile_with_both_words_and_the_earlier_letter()
    {
        var across = W("CAT", 5, 5, true);
        var down = W("XOW", 5, 5, false); // disagrees on purpose: the first word fixes the letter
        var board = new BoardModel();

        board.SetLevel(Level(across, down), null);

        var tile = board.GetTile(0, 0)!;
        Assert.Same(across, tile.HorizontalWord);
        Assert.Same(down, tile.VerticalWord);
        Assert.Equal("C", tile.CorrectLetter);
        // 3 + 3 letters less the shared cell.
        Assert.Equal(5, board.AllTiles.Count);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    public void Cells_outside_or_between_words_have_no_tile(int x, int y)
    {
        var board = new BoardModel();

        // CAT runs along the top and COW and TOE hang from its ends, so (1, 1) lies inside the 3
        // by 3 bounds but between the words.
        board.SetLevel(Level(W("CAT", 0, 0, true), W("COW", 0, 0, false), W("TOE", 2, 0, false)), null);

        Assert.Null(board.GetTile(x, y));
    }

    [Fact]
    public void Tiles_are_listed_column_by_column()
    {
        var board = new BoardModel();

        board.SetLevel(Level(W("CAT", 0, 0, true), W("COW", 0, 0, false), W("TOE", 2, 0, false)), null);

        // x is the outer order and y the inner one: column 0 gives C O W, column 1 just A, column
        // 2 T O E.
        Assert.Equal("C O W A T O E", string.Join(" ", board.AllTiles.Select(t => t.CorrectLetter)));
        Assert.Equal(
            new[] { (0, 0), (0, 1), (0, 2), (1, 0), (2, 0), (2, 1), (2, 2) },
            board.AllTiles.Select(t => (t.Position.X, t.Position.Y)));
    }

    [Fact]
    public void Fully_revealed_word_starts_solved_and_a_partly_revealed_one_keeps_its_gap()
    {
        var cat = W("CAT", 0, 0, true);
        var cow = W("COW", 0, 0, false);
        var board = new BoardModel();

        // All of CAT is revealed, so its tiles are solved as a word, including the C shared with
        // the unfinished COW. From COW just index 1 is given: O is a solved letter and W stays
        // empty.
        board.SetLevel(Level(cat, cow), [(cat, 0), (cat, 1), (cat, 2), (cow, 1)]);

        Assert.All(new[] { board.GetTile(0, 0)!, board.GetTile(1, 0)!, board.GetTile(2, 0)! }, t =>
        {
            Assert.True(t.IsWordSolved);
            Assert.True(t.IsCorrect);
        });
        var o = board.GetTile(0, 1)!;
        Assert.True(o.IsLetterSolved);
        Assert.False(o.IsWordSolved);
        Assert.Equal("O", o.CurrentLetter);
        var w = board.GetTile(0, 2)!;
        Assert.True(w.IsEmpty);
        Assert.False(w.IsLetterSolved);
    }

    [Fact]
    public void Revealed_pairs_match_the_word_object_not_its_text()
    {
        var cat = W("CAT", 0, 0, true);
        var twin = W("CAT", 0, 0, true);
        var board = new BoardModel();

        // The twin has the same text and place but is another object, and index 5 is past the end
        // of CAT. Both pairs must be passed over without an exception.
        board.SetLevel(Level(cat), [(twin, 0), (cat, 5)]);

        Assert.All(board.AllTiles, t => Assert.True(t.IsEmpty));
    }

    [Fact]
    public void Separators_land_on_the_tiles_of_each_direction()
    {
        var across = W("ICECREAM", 0, 1, true, "3,5");
        var down = W("SELFMADE", 2, 0, false, "4-4");
        var board = new BoardModel();

        board.SetLevel(Level(across, down), null);

        // A separator belongs to the last letter before the split: after 3 letters of ICECREAM
        // that is index 2, at (2, 1); after 4 letters of SELFMADE it is index 3, at (2, 3). A zero
        // character stands for none.
        Assert.Equal(',', board.GetTile(2, 1)!.HorizontalSeperator);
        Assert.Equal('-', board.GetTile(2, 3)!.VerticalSeperator);
        Assert.Equal('\0', board.GetTile(2, 1)!.VerticalSeperator);
        Assert.Equal('\0', board.GetTile(3, 1)!.HorizontalSeperator);
    }

    [Fact]
    public void New_level_replaces_tiles_and_lists()
    {
        var board = new BoardModel();
        board.SetLevel(Level(W("CAT", 0, 0, true)), null);
        var selected = board.SelectedTiles;
        selected.Add(board.AllTiles[0]);
        board.UncompletedTiles = [.. board.AllTiles];

        board.SetLevel(Level(W("DOGS", 0, 0, false)), null);

        Assert.Empty(board.SelectedTiles);
        Assert.Empty(board.UncompletedTiles);
        // SetLevel puts a new list in place, so a reference taken before the call no longer
        // follows the board.
        Assert.NotSame(selected, board.SelectedTiles);
        Assert.Equal(4, board.AllTiles.Count);
        Assert.Null(board.GetTile(1, 0));
    }

    // Steps: "place:X" types X, "blank", "letter" (solve the letter), "word" (solve the word), "unselect".
    [Theory]
    [InlineData("place:A", "A", true, false, false, true)]
    [InlineData("place:B", "B", true, false, false, false)]
    [InlineData("place:a", "A", true, false, false, true)]
    [InlineData("place:B blank", "", false, false, false, false)]
    [InlineData("place:B letter", "A", false, true, false, true)]
    [InlineData("word", "A", false, true, true, true)]
    [InlineData("place:B unselect", "", false, false, false, false)]
    [InlineData("letter unselect", "A", false, true, false, true)]
    [InlineData("word unselect", "A", false, true, true, true)]
    public void Tile_states_follow_the_actions(string steps, string letter, bool input, bool letterSolved, bool wordSolved, bool correct)
    {
        var tile = new TileModel(0, 0, "a");
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "blank": tile.SetBlank(); break;
                case "letter": tile.SetSolvedLetter(); break;
                case "word": tile.SetSolvedWord(); break;
                case "unselect": tile.Unselect(); break;
                // Any other step is taken as typing: what follows the six characters of "place:"
                // is the letter, so "place:B" types B.
                default: tile.PlaceLetter(step["place:".Length..]); break;
            }
        }

        Assert.Equal("A", tile.CorrectLetter);
        // Solving replaces a wrong B with A and ends the player input; solving the word also marks
        // the letter as solved. Unselect empties a typed letter but leaves a solved one.
        Assert.Equal(
            (letter, input, letterSolved, wordSolved, correct),
            (tile.CurrentLetter, tile.HasPlayerInput, tile.IsLetterSolved, tile.IsWordSolved, tile.IsCorrect));
        Assert.Equal(letter.Length == 0, tile.IsEmpty);
    }

    [Fact]
    public void Upper_case_mapping_is_the_same_for_content_and_input()
    {
        var tile = new TileModel(0, 0, "ä");
        tile.PlaceLetter("ä");

        Assert.True(tile.IsCorrect);
        Assert.Equal("Ä", tile.CurrentLetter);
        // The expected value comes from LetterCase, so the test holds whatever ß maps to.
        Assert.Equal(LetterCase.ToUpper("ß"), new TileModel(0, 0, "ß").CorrectLetter);
    }
}
