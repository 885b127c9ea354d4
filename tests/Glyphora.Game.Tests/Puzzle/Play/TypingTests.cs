/*
 * Checks typing on a physical keyboard against the board and the on-screen keys. Each test starts
 * a level on the stub core game, opens the game screen through GameRig and then sends taps,
 * letters, Backspace or Enter. The table-driven test runs small scripts and compares the text from
 * State; the others follow the selection over several words. The core game must hold its level
 * before the screen is opened.
 */
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle.Play;

[Collection(BackendClientCollection.Name)]
public sealed class TypingTests : System.IDisposable
{
    private readonly StubCoreGame _core = new();
    private readonly GameRig _rig;

    public TypingTests()
    {
        _rig = new GameRig(_core);
    }

    public void Dispose() => _rig.Dispose();

    // The cross: APPLE across from (0, 0), ALE down from its A. The state is "selection: its tiles; used keys".
    public static IEnumerable<object[]> Typing() =>
    [
        ["a letter fills the first empty tile and uses the first free key with it", "en", "tap 2 0 | type p", "APPLE: P____; P"],
        ["backspace gives the last typed letter back and keeps the selection", "en", "tap 2 0 | type p | type a | back", "APPLE: P____; P"],
        ["backspace twice empties the word", "en", "tap 2 0 | type pa | back | back | back", "APPLE: _____; "],
        ["a character no key carries changes nothing", "en", "tap 2 0 | type 1", "APPLE: _____; "],
        ["typing without a selection does nothing", "en", "type apple | back", "none"],
        ["enter selects the first unsolved word, then the next, wrapping round", "en", "enter | enter | enter", "APPLE: _____; "],
        ["enter after a solved word skips it", "en", "tap 0 0 | type ale | enter | enter", "APPLE: A____; A"],
        ["a turkish i presses the dotted capital", "tr", "tap 0 0 | type i", "İKİ: İ__; İ"],
    ];

    [Theory]
    [MemberData(nameof(Typing))]
    public void Typing_on_the_physical_keyboard(string name, string lang, string script, string state)
    {
        // The name only labels the case in the test results.
        _ = name;
        GlyphoraLevel level;
        if (lang == "tr")
        {
            // Turkish pairs i with the dotted İ, whereas invariant upper-casing would give a plain
            // I. The language is set before the screen opens.
            _rig.Localisation.CurrentLanguage = "tr";
            level = TestLevels.Level("tr", TestLevels.Word("İKİ", 0, 0, false), TestLevels.Word("İL", 0, 0, true));
        }
        else
        {
            level = TestLevels.Cross();
        }

        _core.Start(level);
        _rig.Go(_rig.Screens.Game);
        var board = _rig.Play.Board;
        foreach (var step in script.Split('|', System.StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            // A verb outside these four matches no case, so such a step only runs the frames.
            switch (parts[0])
            {
                case "tap":
                    board.TilePressed(new CellPosition(int.Parse(parts[1]), int.Parse(parts[2])));
                    break;
                case "type":
                    _rig.Type(parts[1]);
                    break;
                case "back":
                    _rig.Press(UIKey.Backspace);
                    break;
                case "enter":
                    _rig.Press(UIKey.Enter);
                    break;
            }

            _rig.Host.Driver.RunFrames(2);
        }

        Assert.Equal(state, State());
    }

    [Fact]
    public void Enter_walks_the_words_in_level_order_and_stops_when_all_are_done()
    {
        _core.Start(TestLevels.Cross());
        _rig.Go(_rig.Screens.Game);
        var board = _rig.Play.Board;
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            _rig.Press(UIKey.Enter);
            // Both words start at the same tile, so the direction is recorded along with the text.
            seen.Add(board.SelectedWord!.WordText + (board.IsSelectedHorizontal ? " across" : " down"));
        }

        Assert.Equal(new[] { "APPLE across", "ALE down", "APPLE across" }, seen);
        Assert.True(_rig.Play.Keyboard.IsShown);
        Assert.Equal("One word, 5 letters", _rig.Play.Keyboard.WordCountText!.Text);

        // Solving APPLE also fills the A of ALE, so only "le" is left to type after Enter. With
        // both words solved the selection is gone, and another Enter finds nothing to select.
        _rig.Type("apple");
        _rig.Press(UIKey.Enter);
        _rig.Type("le");
        Assert.False(board.HasSelection);
        _rig.Press(UIKey.Enter);
        Assert.False(board.HasSelection);
    }

    [Fact]
    public void A_letter_no_free_key_carries_changes_nothing()
    {
        _core.Start(TestLevels.Cross());
        _rig.Go(_rig.Screens.Game);
        _rig.Play.Board.TilePressed(new CellPosition(2, 0));
        // The letter is picked from the keys actually shown, so the test does not depend on which
        // extra letters the keyboard holds. First would throw if all 26 letters were carried.
        var carried = _rig.Play.Keyboard.Tiles.Where(k => k.SceneObject.ActiveSelf).Select(k => k.Letter).ToHashSet();
        var missing = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).First(l => !carried.Contains(l));
        var before = State();

        _rig.Type(missing.ToLowerInvariant());

        Assert.Equal(before, State());
    }

    /// <summary>
    /// Gives "none" without a selection, otherwise the word, its tiles with _ for empty ones, and
    /// the used keys. The keys are sorted by ordinal value, so their place on the keyboard does not
    /// matter: typing "pa" into APPLE gives "APPLE: PA___; AP".
    /// </summary>
    private string State()
    {
        var board = _rig.Play.Board;
        if (board.SelectedWord is not { } word)
        {
            return "none";
        }

        var tiles = string.Concat(board.Model.SelectedTiles.Select(t => t.IsEmpty ? "_" : t.CurrentLetter));
        var used = string.Concat(_rig.Play.Keyboard.Tiles.Where(k => k.SceneObject.ActiveSelf && k.IsUsed).Select(k => k.Letter).OrderBy(l => l, System.StringComparer.Ordinal));
        return word.WordText + ": " + tiles + "; " + used;
    }
}
