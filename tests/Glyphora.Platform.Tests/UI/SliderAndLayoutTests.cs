/*
 * Checks sliders, vertical layouts, scroll limits, button events and particle bursts through the
 * shared fixture. Pointer and key tests draw the scene first and then send input, while layout,
 * scrolling and emitter tests run frames or call Layout themselves. Events are gathered in lists,
 * so both their order and the absence of extra ones are checked. The expected positions follow
 * from the sizes set in each test, with y negative downwards inside a layout.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public sealed class SliderAndLayoutTests : System.IDisposable
{
    /// <summary>
    /// At this window size one canvas unit is one pixel, so pointer positions can be worked out
    /// directly from the sizes of the controls.
    /// </summary>
    private readonly UIFixture _ui = new(1080f, 1920f);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_slider_takes_its_value_from_a_press_and_a_drag_along_it_and_says_when_it_is_let_go()
    {
        var (slider, values) = Slider();
        var released = 0;
        slider.Released += () => released++;

        // The value is the distance from the slider's left edge over its width: (340 - 140) / 800
        // = 0.25 and (580 - 140) / 800 = 0.55. The move to 2000 is past the right end and stops at
        // 1.
        _ui.UI.PointerDown(0, new Vector2(340f, 960f));
        _ui.UI.PointerMove(0, new Vector2(580f, 990f));
        _ui.UI.PointerMove(0, new Vector2(2000f, 990f));
        _ui.UI.PointerUp(0, new Vector2(2000f, 990f));

        Assert.Equal(new[] { 0.25f, 0.55f, 1f }, values.Select(v => System.MathF.Round(v, 2)));
        Assert.Equal(1, released);
        Assert.Equal(1f, slider.Fill!.FillAmount);
    }

    [Fact]
    public void Arrow_keys_step_a_slider_only_while_it_has_the_focus_and_an_input_field_takes_the_focus_away()
    {
        var (slider, values) = Slider();
        // An offset of 500 upwards from the middle puts the field at window y 960 - 500 = 460,
        // where it is clicked below.
        var field = _ui.Image(_ui.Canvas("Form", 1).SceneObject, "Field", new Vector2(400f, 80f), new Vector2(0f, 500f)).SceneObject.AddComponent<InputField>();
        _ui.Draw();

        _ui.UI.Key(new KeyEvent('\0', UIKey.Right));
        Assert.Empty(values);

        // Pressed at its middle: focused, and already at 0.5.
        _ui.UI.Click(new Vector2(540f, 960f));
        Assert.True(slider.IsFocused);
        // Each arrow key moves the value by 0.1 here, with Right and Up raising it and Left
        // lowering it. The click before adds no entry because it left the value at 0.5.
        _ui.UI.Key(new KeyEvent('\0', UIKey.Right));
        _ui.UI.Key(new KeyEvent('\0', UIKey.Up));
        _ui.UI.Key(new KeyEvent('\0', UIKey.Left));
        Assert.Equal(new[] { 0.6f, 0.7f, 0.6f }, values.Select(v => System.MathF.Round(v, 2)));

        _ui.UI.Click(new Vector2(540f, 460f));
        Assert.True(field.IsFocused);
        Assert.False(slider.IsFocused);
        _ui.UI.Key(new KeyEvent('\0', UIKey.Right));
        Assert.Equal(3, values.Count);

        // A slider that is switched off takes no press.
        slider.Interactable = false;
        // The press would have set a new value and moved the focus; neither happens, so the input
        // field stays focused.
        _ui.UI.Click(new Vector2(900f, 960f));
        Assert.Equal(3, values.Count);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_value_out_of_the_range_is_kept_within_it_and_code_can_set_one_quietly()
    {
        var (slider, values) = Slider();
        slider.MinValue = 10f;
        slider.MaxValue = 20f;
        // Drops anything told while the range was being changed, so that only the assignments
        // below are compared.
        values.Clear();

        slider.Value = 25f;
        // NaN has no place in the range and becomes the minimum, 10, so it cannot spread into
        // later calculations.
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(15f);

        Assert.Equal(new[] { 20f, 10f }, values);
        Assert.Equal((15f, 0.5f), (slider.Value, slider.NormalizedValue));
    }

    [Fact]
    public void A_vertical_layout_stacks_its_active_children_from_the_top_and_takes_their_height()
    {
        var canvas = _ui.Canvas();
        var content = _ui.Rect(canvas.SceneObject, "Content", new Vector2(600f, 0f));
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        layout.Padding = 5f;
        var rows = new[] { 40f, 60f, 30f }.Select((h, i) => _ui.Rect(content.SceneObject, "Row" + i, new Vector2(100f, h))).ToArray();
        // An inactive row takes neither height nor spacing. The third row therefore starts at 5 +
        // 40 + 10 = 55 below the top, and the content is 90 high.
        rows[1].SceneObject.SetActive(false);

        _ui.Driver.RunFrame();

        Assert.Equal(new[] { -5f, -55f }, new[] { rows[0], rows[2] }.Select(r => r.AnchoredPosition.Y));
        Assert.Equal(new[] { 40f, 30f }, new[] { rows[0], rows[2] }.Select(r => r.Size.Y));
        // The rows get the full 600 units: the padding goes above and below them but does not
        // narrow them.
        Assert.All(new[] { rows[0], rows[2] }, r => Assert.Equal(600f, r.Size.X));
        Assert.Equal(5f + 40f + 10f + 30f + 5f, content.SizeDelta.Y);
    }

    [Fact]
    public void Rows_that_know_their_height_are_asked_at_the_stacks_width_and_nested_stacks_settle_in_one_pass()
    {
        var canvas = _ui.Canvas();
        var content = _ui.Rect(canvas.SceneObject, "Content", new Vector2(600f, 0f));
        content.SceneObject.AddComponent<VerticalLayoutGroup>();
        var inner = _ui.Rect(content.SceneObject, "Inner", new Vector2(0f, 0f));
        inner.SceneObject.AddComponent<VerticalLayoutGroup>().Padding = 10f;
        var text = _ui.Rect(inner.SceneObject, "Text", new Vector2(0f, 1f));
        var label = text.SceneObject.AddComponent<Label>();
        label.FontSize = 20f;

        // A word of nine half-em characters is 90 units: four of them with their blanks fit in the 600 units less
        // the insets (wrapped a little narrower than drawn), so ten words take three lines.
        label.Text = string.Join(" ", Enumerable.Repeat("abcdefghi", 10));
        var fitter = text.SceneObject.AddComponent<TextHeightFitter>();
        fitter.Label = label;
        fitter.HorizontalInset = 100f;
        fitter.TopPadding = 4f;
        fitter.BottomPadding = 6f;
        var fixedRow = _ui.Rect(content.SceneObject, "Fixed", new Vector2(0f, 50f));

        // One call on the outer stack has to settle the text, then the inner stack, then the outer
        // one. Three lines of 24 with 4 and 6 of padding make 82, the inner stack adds 10 twice
        // for 102, and the fixed row brings the content to 152.
        content.SceneObject.GetComponent<VerticalLayoutGroup>()!.Layout();

        var lines = 3;
        Assert.Equal(4f + (lines * 24f) + 6f, text.SizeDelta.Y);
        Assert.Equal(10f + text.SizeDelta.Y + 10f, inner.SizeDelta.Y);
        Assert.Equal(-inner.SizeDelta.Y, fixedRow.AnchoredPosition.Y);
        Assert.Equal(inner.SizeDelta.Y + 50f, content.SizeDelta.Y);

        label.Text = string.Empty;
        fitter.MinHeight = 30f;
        content.SceneObject.GetComponent<VerticalLayoutGroup>()!.Layout();
        // The minimum height decides for an empty label; a single line with its padding would have
        // given 34.
        Assert.Equal(30f, text.SizeDelta.Y);
    }

    [Fact]
    public void A_scroll_area_whose_content_became_shorter_shows_the_contents_end_again()
    {
        var canvas = _ui.Canvas();
        var viewport = _ui.Rect(canvas.SceneObject, "Viewport", new Vector2(600f, 400f));
        var content = _ui.Rect(viewport.SceneObject, "Content", new Vector2(600f, 1000f));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        // Scrolls to the very end: 1000 units of content in a viewport of 400 leave 600 to scroll.
        scroll.ScrollTo(600f);

        // The range shrinks to 700 - 400 = 300, so the old offset of 600 lies past the end until
        // the next frame pulls it back.
        content.SizeDelta = new Vector2(0f, 700f);
        _ui.Driver.RunFrame();

        Assert.Equal(300f, scroll.Offset);
    }

    [Fact]
    public void A_button_says_press_and_release_only_for_a_press_that_counted()
    {
        var canvas = _ui.Canvas();
        var button = _ui.Image(canvas.SceneObject, "Button", new Vector2(200f, 100f)).SceneObject.AddComponent<Button>();
        var told = new List<string>();
        button.Pressed += () => told.Add("down");
        button.Released += () => told.Add("up");
        button.Clicked += () => told.Add("click");
        _ui.Draw();

        _ui.UI.Click(new Vector2(540f, 960f));
        button.Interactable = false;
        _ui.UI.Click(new Vector2(540f, 960f));

        // The release is told before the click, and the click on the disabled button adds none of
        // the three.
        Assert.Equal(new[] { "down", "up", "click" }, told);
    }

    [Fact]
    public void An_emitter_with_a_start_burst_sends_it_once_when_it_starts()
    {
        var canvas = _ui.Canvas();
        var emitter = _ui.Rect(canvas.SceneObject, "Emitter", new Vector2(10f, 10f)).SceneObject.AddComponent<UIParticleEmitter>();
        emitter.StartBurst = 9;
        Assert.Equal(0, emitter.EmittedCount);

        // Several frames are run to show that the burst does not repeat: the count stays at 9
        // instead of growing with each frame.
        _ui.Driver.RunFrames(3);

        Assert.Equal(9, emitter.EmittedCount);
    }

    // A slider 800 units wide across the middle of a 1080x1920 window (x 140 to 940), with a fill.
    private (Slider Slider, List<float> Values) Slider()
    {
        var canvas = _ui.Canvas();
        var track = _ui.Image(canvas.SceneObject, "Slider", new Vector2(800f, 80f));
        var fill = _ui.Image(track.SceneObject, "Fill", new Vector2(800f, 80f));
        fill.Type = ImageType.Filled;
        // The fill covers the whole track, so it is kept from being hit by the pointer and presses
        // go to the track that holds the slider.
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Fill = fill;
        // Set before the listener is added, so the returned list starts empty and holds only what
        // a test causes.
        slider.Value = 0.5f;
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        _ui.Draw();
        return (slider, values);
    }
}
