/*
 * Translates key events from the UI system into presses on the on-screen keyboard and the board,
 * so that typing and tapping follow one path. It listens only while enabled. OnKey sends
 * characters to the keyboard view, in the upper case of the current language, and Backspace and
 * Enter to the board. Typing and Backspace need a selection, while Enter needs only a board and a
 * level with words.
 */
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora.GameBoard;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>
/// Typing on a physical keyboard while the play screen is up, over the same actions as taps: a letter presses
/// the first free key carrying it, Backspace taps the last typed tile of the selection, Enter selects the next
/// unfinished word.
/// </summary>
public sealed class PhysicalKeyboardTyping : Component
{
    /// <summary>
    /// The system subscribed to, kept so that OnDisable removes the handler from that same one.
    /// </summary>
    private UISystem? _ui;

    public BoardController? Board { get; set; }

    public KeyboardView? Keyboard { get; set; }

    public CoreGameController? Game { get; set; }

    public LocalisationService? Localisation { get; set; }

    public void OnKey(KeyEvent key)
    {
        switch (key.Key)
        {
            case UIKey.Backspace:
                TakeBackLast();
                return;
            case UIKey.Enter:
                SelectNextWord();
                return;
            // Characters come with no named key; control characters and white space match no case
            // and are ignored.
            case UIKey.None when !char.IsControl(key.Character) && !char.IsWhiteSpace(key.Character):
                Type(key.Character);
                return;
        }
    }

    protected override void OnEnable()
    {
        _ui = UISystem.Of(World);
        _ui.KeyPressed += OnKey;
    }

    protected override void OnDisable()
    {
        if (_ui != null)
        {
            _ui.KeyPressed -= OnKey;
            _ui = null;
        }
    }

    private void Type(char character)
    {
        if (Board is not { HasSelection: true } || Keyboard == null)
        {
            return;
        }

        Keyboard.TryPressLetter(character.ToString().ToUpper(Culture()));
    }

    private void TakeBackLast()
    {
        if (Board is not { HasSelection: true } board)
        {
            return;
        }

        var selected = board.Model.SelectedTiles;
        // Goes from the end, skipping tiles without player input: with input in tiles 0 and 1 of
        // four, tile 1 is pressed. With no input at all nothing happens.
        for (var i = selected.Count - 1; i >= 0; i--)
        {
            if (selected[i].HasPlayerInput)
            {
                board.TilePressed(selected[i].Position);
                return;
            }
        }
    }

    private void SelectNextWord()
    {
        var level = Game?.CurrentLevel;
        if (Board == null || level == null || level.Words.Count == 0)
        {
            return;
        }

        var words = level.Words;
        // The search begins after the selected word and wraps round, trying that word last: with 5
        // words and index 3 selected, the order is 4, 0, 1, 2, 3. A selected word not in the list
        // gives -1 + 1 = 0, the first word.
        var start = Board.SelectedWord is { } selected ? IndexOf(words, selected) + 1 : 0;
        for (var n = 0; n < words.Count; n++)
        {
            var word = words[(start + n) % words.Count];
            if (!Board.IsWordComplete(word))
            {
                Board.SelectWord(word, word.IsHorizontal);
                return;
            }
        }
    }

    private static int IndexOf(IReadOnlyList<Word> words, Word word)
    {
        for (var i = 0; i < words.Count; i++)
        {
            // Compared by reference, so only the level's own word objects are found.
            if (ReferenceEquals(words[i], word))
            {
                return i;
            }
        }

        return -1;
    }

    // The language's own upper case: a Turkish "i" is "İ", as the content writes it.
    private CultureInfo Culture()
    {
        var code = Localisation?.CurrentLanguage;
        if (string.IsNullOrEmpty(code))
        {
            return CultureInfo.InvariantCulture;
        }

        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
