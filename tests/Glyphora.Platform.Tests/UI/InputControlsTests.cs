/*
 * Drives the input field, toggle and scroll area with the clicks, keys, pastes, wheel steps and
 * drags a user would make, and checks their state, their change events and the commands drawn.
 * Each test builds its control in the shared fixture and draws once before sending input. A text
 * field must be clicked first, because keys and pastes only reach the one that has the focus.
 */
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public sealed class InputControlsTests : System.IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so no test sees another's
    /// canvases. The window's centre is at (270, 480), where the controls lie and the clicks go.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_masked_field_shows_a_dot_per_character_tells_the_typed_text_and_never_draws_it()
    {
        var canvas = _ui.Canvas();
        var holder = _ui.Image(canvas.SceneObject, "Field", new Vector2(400f, 80f));
        var text = _ui.World.CreateObject("Text", holder.SceneObject).AddComponent<Label>();
        var placeholder = _ui.World.CreateObject("Placeholder", holder.SceneObject).AddComponent<Label>();
        placeholder.Text = "Password";
        var field = holder.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.IsPassword = true;
        // Six characters let "secret" in; the "!" and "x" typed after it are refused and raise no
        // event, so the list of changes goes straight from "secret" to the backspace.
        field.CharacterLimit = 6;
        var told = new System.Collections.Generic.List<string>();
        field.ValueChanged += told.Add;
        _ui.Draw();

        _ui.UI.Click(new Vector2(270f, 480f));
        foreach (var c in "secret!x")
        {
            _ui.UI.Key(new KeyEvent(c, UIKey.None));
        }

        _ui.UI.Key(new KeyEvent('\0', UIKey.Backspace));
        _ui.UI.Key(new KeyEvent('t', UIKey.None));

        Assert.Equal("secret", field.Text);
        Assert.Equal(new[] { "s", "se", "sec", "secr", "secre", "secret", "secre", "secret" }, told);
        var drawn = _ui.Draw().Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToArray();
        // One text command means that the placeholder is not drawn beside the dots while the field
        // has text.
        var shown = Assert.Single(drawn);
        Assert.Equal(6, shown.Count(c => c == InputField.MaskCharacter));
        Assert.DoesNotContain(drawn, d => d.Contains('s') || d.Contains("Password", System.StringComparison.Ordinal));

        // Without the focus keys go nowhere, and the empty field shows its placeholder again.
        field.Deactivate();
        field.Text = string.Empty;
        _ui.UI.Key(new KeyEvent('z', UIKey.None));
        Assert.Equal(string.Empty, field.Text);
        Assert.Equal("Password", Assert.Single(_ui.Draw().Commands, c => c.Kind == DrawCommandKind.Text).Text);
    }

    [Fact]
    public void A_paste_lands_at_the_caret_as_one_change_within_the_cap_and_only_while_interactable()
    {
        var canvas = _ui.Canvas();
        var holder = _ui.Image(canvas.SceneObject, "Field", new Vector2(400f, 80f));
        var field = holder.SceneObject.AddComponent<InputField>();
        field.CharacterLimit = 8;
        var told = new System.Collections.Generic.List<string>();
        field.ValueChanged += told.Add;
        _ui.Draw();

        _ui.UI.Paste("ab"); // no focus yet: nowhere to go
        _ui.UI.Click(new Vector2(270f, 480f));
        _ui.UI.Key(new KeyEvent('z', UIKey.None));
        // Puts the caret before the "z", so the paste has to go in front of the existing text
        // instead of at its end.
        _ui.UI.Key(new KeyEvent('\0', UIKey.Left));
        // The line break is dropped, which leaves ten characters. The cap of 8 less the one
        // already there gives room for seven, so "ABCDEFG" goes in before the "z", the caret ends
        // at 7 and one change is told.
        _ui.UI.Paste("AB\r\nCDEFGHIJ");

        Assert.Equal("ABCDEFGz", field.Text);
        Assert.Equal(new[] { "z", "ABCDEFGz" }, told);
        Assert.Equal(7, field.CaretPosition);

        field.Text = string.Empty;
        // The field was focused by the click above, so this shows that switching it off is enough
        // to refuse a paste.
        field.Interactable = false;
        _ui.UI.Paste("x");
        Assert.Equal(string.Empty, field.Text);
    }

    [Fact]
    public void A_validator_keeps_refused_characters_out_of_typing_and_pasting()
    {
        var canvas = _ui.Canvas();
        var holder = _ui.Image(canvas.SceneObject, "Field", new Vector2(400f, 80f));
        var field = holder.SceneObject.AddComponent<InputField>();
        field.CharacterValidator = c => !char.IsDigit(c);
        _ui.Draw();
        _ui.UI.Click(new Vector2(270f, 480f));

        foreach (var c in "a1b")
        {
            _ui.UI.Key(new KeyEvent(c, UIKey.None));
        }

        // The validator is applied to each pasted character: only the "2" is lost, not the whole
        // paste.
        _ui.UI.Paste("c2d");

        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_shows_its_checkmark_while_on_and_tells_each_change()
    {
        var canvas = _ui.Canvas();
        var holder = _ui.Image(canvas.SceneObject, "Toggle", new Vector2(100f, 100f));
        var check = _ui.Image(holder.SceneObject, "Check", new Vector2(40f, 40f));
        var toggle = holder.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        // Starts the toggle off, before the listener is added, so the first click has to turn it
        // on.
        toggle.SetIsOnWithoutNotify(false);
        var told = new System.Collections.Generic.List<bool>();
        toggle.ValueChanged += told.Add;
        _ui.Draw();

        _ui.UI.Click(new Vector2(270f, 480f));
        Assert.True(toggle.IsOn);
        // The box and its checkmark make two commands; once the toggle is off only the box is
        // left.
        Assert.Equal(2, _ui.Draw().Commands.Count);
        _ui.UI.Click(new Vector2(270f, 480f));
        // The second click has already turned it off, so setting the same value again must tell
        // nothing.
        toggle.IsOn = false;

        Assert.Equal(new[] { true, false }, told);
        Assert.Single(_ui.Draw().Commands);
    }

    [Fact]
    public void A_scroll_area_moves_by_wheel_and_by_drag_and_stops_at_both_ends()
    {
        var canvas = _ui.Canvas();
        var viewport = _ui.Image(canvas.SceneObject, "Viewport", new Vector2(400f, 400f));
        viewport.SceneObject.AddComponent<RectMask>();
        var content = _ui.Rect(viewport.SceneObject, "Content", new Vector2(0f, 1000f));
        // Both anchors lie on the viewport's top edge and the pivot is at the content's top, so
        // the content hangs from there and takes the viewport's width.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        _ui.Draw();
        var centre = new Vector2(270f, 480f);

        // Two wheel steps give 240, so one step is 120 units. Ten more would pass the end, and the
        // offset stops at 1000 - 400 = 600, where the normalized position is 0.
        _ui.UI.Scroll(centre, -2f);
        Assert.Equal(240f, scroll.Offset);
        _ui.UI.Scroll(centre, -10f);
        Assert.Equal(600f, scroll.Offset);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        // This point is outside the viewport, so the wheel has no effect although there is room to
        // scroll up.
        _ui.UI.Scroll(new Vector2(5f, 5f), 3f);
        Assert.Equal(600f, scroll.Offset);

        // Dragging down (window y grows) shows what lies above, in canvas units (half a pixel each at this
        // window size); at the top it stops.
        _ui.UI.PointerDown(0, centre);
        _ui.UI.PointerMove(0, centre + new Vector2(0f, 150f));
        // The whole way from the press counts: 250 pixels are 500 units, and 600 - 500 leaves 100.
        _ui.UI.PointerMove(0, centre + new Vector2(0f, 250f));
        Assert.Equal(100f, scroll.Offset, 3);
        _ui.UI.PointerMove(0, centre + new Vector2(0f, 900f));
        _ui.UI.PointerUp(0, centre + new Vector2(0f, 900f));
        Assert.Equal(0f, scroll.Offset);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }
}
