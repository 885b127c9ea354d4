/*
 * Drives a BoardController the way a player would and compares the events it raises with an
 * expected log. Board creates the controller in the PlayRig world, hooks its events up to _events
 * and then sets the level, so events raised during set-up are logged too. Play_on_the_board runs
 * small scripts of taps, letters and hints; the other tests cover starting letters, the difficulty
 * curve and progress found earlier. That progress goes in through _progress, which the rig shares,
 * and must be recorded before Board is called.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Autofac;
using Tavro.Glyphora;
using Tavro.Glyphora.GameBoard;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

public sealed class BoardControllerTests : IDisposable
{
    private readonly PlayRig _rig;
    private readonly BoardProgressSystem _progress;
    /// <summary>
    /// The controller's events in the order they came, plus the refusals that the script loop adds.
    /// xUnit makes a new instance of the class for each test case, so the log starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    public BoardControllerTests()
    {
        var preferences = new MemoryPreferences();
        // The same instance is registered in the rig, so what a test records here is what the
        // board finds when its level is set.
        _progress = new BoardProgressSystem(new RecordingLog(), new TestBackend().System, preferences);
        _rig = new PlayRig(b => b.RegisterInstance(_progress));
    }

    public void Dispose() => _rig.Dispose();

    // APPLE across from (0, 0) and ALE down from (0, 0): (0, 0) crosses, (2, 0) is across only, (0, 2) down only.
    public static IEnumerable<object[]> Plays() =>
    [
        ["taps on a crossing tile turn the direction", "tap 0 0 | tap 0 0 | tap 0 0", "ALE down",
            "select ALE [] | select APPLE [] | select ALE []"],
        ["a tap while across is selected on an across-only tile clears", "tap 2 0 | tap 3 0", "none",
            "select APPLE [] | deselect"],
        ["a tap while down is selected on a down-only tile clears", "tap 0 2 | tap 0 1", "none",
            "select ALE [] | deselect"],
        ["a tap on a tile without the other direction after clearing selects what it has", "tap 2 0 | tap 3 0 | tap 3 0", "APPLE across",
            "select APPLE [] | deselect | select APPLE []"],
        ["a solved tile ignores taps, also where it crosses an open word", "tap 0 0 | type A | type L | type E | tap 0 0 | tap 0 1", "none",
            "select ALE [] | place 0 0 A | place 0 1 L | place 0 2 E | discover ALE"],
        ["a tap on a typed letter gives it back and keeps the selection", "tap 0 0 | type X | tap 0 0", "ALE down",
            "select ALE [] | place 0 0 X | takeback X"],
        ["a wrong letter in the last tile leaves the word open", "tap 0 0 | type A | type L | type Q", "ALE down",
            "select ALE [] | place 0 0 A | place 0 1 L | place 0 2 Q"],
        ["a full word refuses more letters", "tap 0 0 | type A | type L | type Q | type Z", "ALE down",
            "select ALE [] | place 0 0 A | place 0 1 L | place 0 2 Q | refused Z"],
        ["switching words drops typed letters", "tap 2 0 | type A | type X | tap 0 2", "ALE down",
            "select APPLE [] | place 0 0 A | place 1 0 X | select ALE []"],
        ["a completed word keeps its letters when another is selected", "tap 0 0 | type A | type L | type E | tap 1 0 | type X", "APPLE across",
            "select ALE [] | place 0 0 A | place 0 1 L | place 0 2 E | discover ALE | select APPLE [A] | place 1 0 X"],
        ["a hint on a typed wrong letter gives it back first", "tap 2 0 | type Q | hint", "APPLE across",
            "select APPLE [] | place 0 0 Q | takeback Q | hint APPLE 0"],
        ["a hint that fills the last letter completes the word and the board", "tap 0 0 | type A | type L | type E | tap 2 0 | type P | type P | type L | hint", "none",
            "select ALE [] | place 0 0 A | place 0 1 L | place 0 2 E | discover ALE | select APPLE [A] | place 1 0 P | place 2 0 P | place 3 0 L | hint APPLE 4 | discover APPLE | board"],
        ["without a selection nothing is placed and no hint is given", "type A | hint", "none", "refused A"],
    ];

    [Theory]
    [MemberData(nameof(Plays))]
    public void Play_on_the_board(string name, string script, string selection, string events)
    {
        // The name serves to label the case in the test results.
        _ = name;
        var board = Board(TestLevels.Cross());

        // Steps are separated by bars, each a verb with its arguments: "tap 0 2" presses x = 0, y
        // = 2. A new verb needs a case below, since an unknown one does nothing.
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "tap":
                    board.TilePressed(new CellPosition(int.Parse(parts[1]), int.Parse(parts[2])));
                    break;
                case "type":
                    // A refused letter raises no event, so the refusal is logged here from the
                    // return value.
                    if (!board.TryPlaceLetter(parts[1]))
                    {
                        _events.Add("refused " + parts[1]);
                    }

                    break;
                case "hint":
                    // The return value is dropped: a hint that was given shows up through its
                    // event, and one that was not leaves no entry, as in the last play.
                    board.TryUseHint();
                    break;
            }
        }

        var selected = board.SelectedWord == null ? "none" : board.SelectedWord.WordText + (board.IsSelectedHorizontal ? " across" : " down");
        Assert.Equal(selection, selected);
        Assert.Equal(events, string.Join(" | ", _events));
        // Typed letters may stand only in the selected word. A tile outside it is either empty or
        // solved, which catches letters left behind after a switch or a deselect.
        Assert.All(board.Model.AllTiles.Where(t => !board.Model.SelectedTiles.Contains(t)), t => Assert.True(t.IsEmpty || t.IsLetterSolved));
    }

    /// <summary>
    /// For a curve with 3 letters from level 1 and 1 letter from level 20. A value holds until the
    /// next point, so 19 still gives 3, and a level before the first point gives 99.
    /// </summary>
    public static IEnumerable<object[]> Curve() =>
    [
        [10, 3],
        [25, 1],
        [0, 99],
        [19, 3],
        [20, 1],
    ];

    [Theory]
    [MemberData(nameof(Curve))]
    public void The_curve_gives_the_starting_letters_per_level(int level, int count)
    {
        Assert.Equal(count, DifficultyCurve.Of(new(1, 3), new(20, 1)).GetStartingLetterCount(level));
    }

    [Fact]
    public void Starting_letters_follow_the_curve_and_repeat_for_the_same_level()
    {
        // With each letter marked as shown, the two words offer 5 + 3 = 8 candidates.
        var level = TestLevels.Level("en",
            TestLevels.Word("APPLE", 0, 0, true, shown: [true, true, true, true, true]),
            TestLevels.Word("ALE", 0, 0, false, shown: [true, true, true]));
        // Level 10 lies between the curve's points 1 and 20, so three letters are given.
        level.AbsoluteLevelNumber = 10;
        var first = Board(level, DifficultyCurve.Of(new(1, 3), new(20, 1)));
        var second = Board(level, DifficultyCurve.Of(new(1, 3), new(20, 1)));

        var letters = first.GetStartingLetters(level);
        // The eight candidates in list order, shuffled with the text hash of "APPLEALE" (-524879826), cut to 3.
        Assert.Equal(["APPLE 1", "ALE 1", "APPLE 0"], letters.Select(l => l.Word.WordText + " " + l.LetterIndex));
        // A second board with the same level and curve must pick the same letters in the same
        // order, so the shuffle may depend on nothing that differs between boards.
        Assert.Equal(letters, second.GetStartingLetters(level));
        // Level 0 comes before the first point, so the count of 99 exceeds the eight candidates
        // and all of them come back.
        level.AbsoluteLevelNumber = 0;
        Assert.Equal(8, first.GetStartingLetters(level).Count);
        Assert.Equal(DifficultyCurve.Unlimited, DifficultyCurve.Of().GetStartingLetterCount(5));
    }

    [Fact]
    public void The_game_curve_gives_four_three_two_then_one()
    {
        var curve = DifficultyCurve.Default();
        // Tests both sides of each step: 4 letters for levels 1 to 10, 3 up to 30, 2 up to 60,
        // then 1; level 0 gives 99.
        Assert.Equal(new[] { 99, 4, 4, 3, 3, 2, 2, 1 }, new[] { 0, 1, 10, 11, 30, 31, 60, 61 }.Select(curve.GetStartingLetterCount));
    }

    [Fact]
    public void Setting_a_level_clears_the_direction_so_the_first_tap_selects_down()
    {
        var level = TestLevels.Cross();
        var board = Board(level);
        // (2, 0) belongs to APPLE alone, so this leaves the direction across for the second
        // SetLevel to clear.
        board.TilePressed(new CellPosition(2, 0));
        Assert.True(board.IsSelectedHorizontal);

        board.SetLevel(level);
        board.TilePressed(new CellPosition(0, 0));

        Assert.Equal("ALE", board.SelectedWord!.WordText);
    }

    [Fact]
    public void Letters_found_earlier_come_back_solved()
    {
        var level = TestLevels.Cross();
        // Index 4 is the final E of APPLE, at (4, 0). The whole word is then recorded in small
        // letters and still has to match ALE.
        _progress.DiscoverLetter(level, level.Words[0], 4);
        _progress.DiscoverFullWord(level, "ale");

        var board = Board(level);

        Assert.True(board.Model.GetTile(0, 2)!.IsWordSolved);
        Assert.True(board.Model.GetTile(4, 0)!.IsLetterSolved);
        Assert.False(board.Model.GetTile(2, 0)!.IsLetterSolved);
        // The board has 5 + 3 - 1 = 7 tiles. ALE solves three of them, the crossing A included,
        // and the E a fourth, which leaves (1, 0), (2, 0) and (3, 0).
        Assert.Equal(3, board.Model.UncompletedTiles.Count);
        board.TilePressed(new CellPosition(1, 0));
        // Only the text after the bar is compared: selecting APPLE reports the letters already
        // solved, A from the crossing and E from the single find.
        Assert.Equal("select ALE [] | select APPLE [A,E]".Split(" | ").Last(), _events.Last());
    }

    [Fact]
    public void A_board_found_whole_earlier_reports_itself_complete_once_when_set_up()
    {
        var level = TestLevels.Cross();
        _progress.DiscoverFullWord(level, "apple");
        _progress.DiscoverFullWord(level, "ale");

        var board = Board(level);
        // The tap, letter and hint try to stir the finished board; the log must still hold just
        // the one "board" entry from set-up.
        board.TilePressed(new CellPosition(2, 0));
        board.TryPlaceLetter("X");
        board.TryUseHint();

        Assert.Equal("board", _events[0]);
        Assert.Single(_events, "board");
        Assert.Empty(board.Model.UncompletedTiles);
    }

    /// <summary>
    /// Without a curve argument the board gets an empty one, which puts no limit on the number of
    /// starting letters.
    /// </summary>
    private BoardController Board(GlyphoraLevel level, DifficultyCurve? curve = null)
    {
        var board = _rig.World.CreateObject("Board").AddComponent(new BoardController
        {
            DifficultyCurve = curve ?? DifficultyCurve.Of(),
            BoardProgress = _rig.Service<BoardProgressService>(),
        });
        board.OnWordSelected += (w, solved) => _events.Add("select " + w.WordText + " [" + string.Join(",", solved) + "]");
        board.OnWordDeselected += () => _events.Add("deselect");
        board.OnLetterPlaced += (p, l) => _events.Add($"place {p.X} {p.Y} {l}");
        board.OnTakeBackLetter += l => _events.Add("takeback " + l);
        board.OnWordDiscovered += w => _events.Add("discover " + w);
        board.OnHintUsed += (w, i) => _events.Add($"hint {w.WordText} {i}");
        board.OnBoardComplete += () => _events.Add("board");
        // Comes after the handlers are attached, because a board found whole earlier reports
        // itself complete inside this call.
        board.SetLevel(level);
        return board;
    }
}
