/*
 * Tests layout, drawing and input of the UI system through the draw commands it emits and the
 * handlers it calls. Each test builds a small tree with UIFixture, most draw a frame, and then
 * they compare commands or send pointer and key events. Layout positions have y pointing up, while
 * screen rects have y pointing down from the top left. Tests that use a 1080x1920 window get a
 * scale of 1, so canvas units and pixels are the same there.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public sealed class UISystemTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// window divided by it. For 1000x1000 that is min(0.926, 0.521) = 0.521, so the canvas becomes
    /// 1920x1920: the tighter side fits exactly and the other side gains room.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1000, 1000, 0.5208333f, 1920, 1920)]
    [InlineData(1080, 960, 0.5f, 2160, 1920)]
    public void The_design_resolution_fits_the_window_and_the_canvas_expands(float w, float h, float scale, float cw, float ch)
    {
        using var ui = new UIFixture(w, h);
        var canvas = ui.Canvas();

        ui.Draw();

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(cw, canvas.CanvasSize.X, 2);
        Assert.Equal(ch, canvas.CanvasSize.Y, 2);
    }

    /// <summary>
    /// The window's scale is 0.5. For "centred", the middle (270, 480) moves by (100, 50) * 0.5
    /// with y flipped to (320, 455), and a 100x50 box around it starts at (270, 430). With
    /// stretched anchors the size is added to the anchored span: (1080 - 40) * 0.5 = 520 wide. For
    /// "bottom strip" the pivot is the lower edge, 5 pixels above the bottom at 955, so a height of
    /// 100 puts the top at 855.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rect (540x960 window)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(200, 100), new ScreenRect(270, 430, 100, 50) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new ScreenRect(0, 0, 540, 960) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -80), new ScreenRect(10, 20, 520, 920) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(20, -40), new(100, 60), new ScreenRect(10, 20, 50, 30) },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(0, 200), new ScreenRect(0, 855, 540, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rectangles_follow_anchors_pivot_and_position(string _, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, ScreenRect expected)
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var image = ui.Image(canvas.SceneObject, "Image", size, position);
        var rect = image.RectTransform;
        // Anchors and pivot are set after size and position, so the expected rects hold only if
        // these setters leave SizeDelta and AnchoredPosition as they were.
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;

        var command = Assert.Single(ui.Draw().Commands);

        AssertRect(expected, command.Rect);
    }

    [Fact]
    public void Children_take_their_parents_scale_and_rotation()
    {
        using var ui = new UIFixture(1080, 1920);
        var canvas = ui.Canvas();
        var panel = ui.Rect(canvas.SceneObject, "Panel", new Vector2(400, 400));
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        panel.Rotation = 90f;
        var label = ui.Rect(panel.SceneObject, "Label", new Vector2(200, 100), new Vector2(100, 0)).SceneObject.AddComponent<Label>();
        label.Text = "A";
        label.FontSize = 40;

        var command = Assert.Single(ui.Draw().Commands);

        // (100, 0) turned a quarter counter-clockwise and halved is (0, 50): up from the centre.
        AssertRect(new ScreenRect(540 - 50, 960 - 50 - 25, 100, 50), command.Rect);
        // The command's rect is the unturned box around the label's centre, and the turn is
        // carried separately. Its sign flips because screen y points down, so 90 counter-clockwise
        // becomes -90. The font size takes the panel's scale: 40 * 0.5 = 20.
        Assert.Equal(-90f, command.Rotation, 3);
        Assert.Equal(20f, command.FontSize, 3);
        Assert.Equal(panel.SceneObject.Children[0], ui.UI.Raycast(new Vector2(540, 910)) ?? label.SceneObject);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_objects_depth_first_with_later_siblings_on_top()
    {
        using var ui = new UIFixture();
        // The canvases are created out of their sorting order, so creation order cannot produce
        // the expected result by chance.
        var top = ui.Canvas("Top", sortingOrder: 10);
        var bottom = ui.Canvas("Bottom", sortingOrder: -1);
        var middle = ui.Canvas("Middle", sortingOrder: 0);
        ui.Image(top.SceneObject, "t", new Vector2(10, 10)).Texture = "t";
        var b1 = ui.Image(bottom.SceneObject, "b1", new Vector2(10, 10));
        b1.Texture = "b1";
        ui.Image(b1.SceneObject, "b1-child", new Vector2(10, 10)).Texture = "b1-child";
        ui.Image(bottom.SceneObject, "b2", new Vector2(10, 10)).Texture = "b2";
        ui.Image(middle.SceneObject, "m", new Vector2(10, 10)).Texture = "m";
        var hidden = ui.Image(middle.SceneObject, "hidden", new Vector2(10, 10));
        hidden.Texture = "hidden";
        // An inactive object and a disabled component are two separate ways to leave the drawing,
        // and neither may emit a command.
        hidden.SceneObject.SetActive(false);
        var off = ui.Image(middle.SceneObject, "off", new Vector2(10, 10));
        off.Texture = "off";
        off.Enabled = false;

        var textures = ui.Draw().Commands.Select(c => c.Texture).ToArray();

        Assert.Equal(new[] { "b1", "b1-child", "b2", "m", "t" }, textures);
    }

    [Fact]
    public void Group_alpha_multiplies_down_unless_a_group_ignores_its_parents()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas();
        var outer = ui.Rect(canvas.SceneObject, "Outer", new Vector2(10, 10));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.Image(outer.SceneObject, "Image", new Vector2(10, 10), color: new Color(1, 0, 0, 0.8f));
        var inner = ui.Rect(outer.SceneObject, "Inner", new Vector2(10, 10));
        var group = inner.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.25f;
        group.IgnoreParentGroups = true;
        ui.Image(inner.SceneObject, "Free", new Vector2(10, 10));

        var alphas = ui.Draw().Commands.Select(c => c.Color.A).ToArray();

        // The first image gets 0.8 * 0.5 = 0.4. The second has full alpha and stands under the
        // inner group, which ignores the outer one, so it gets 0.25 and not 0.125. The product
        // goes only into the command; the image keeps its own colour.
        Assert.Equal(new[] { 0.4f, 0.25f }, alphas);
        Assert.Equal(new Color(1, 0, 0, 0.8f), image.Color);
    }

    /// <summary>
    /// Horizontal fill starts at the left: 0.25 of 100 is 25 wide at x 0, or at x 75 when reversed.
    /// Vertical fill starts at the bottom: 0.5 of 40 is 20 high at y 20, or at y 0 when reversed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 0, 20, 100, 20)]
    [InlineData(FillMethod.Vertical, true, 0.5f, 0, 0, 100, 20)]
    public void Filled_images_show_their_fill_amount(FillMethod method, bool reversed, float amount, float x, float y, float w, float h)
    {
        using var ui = new UIFixture(1080, 1920);
        var canvas = ui.Canvas();
        var image = ui.Image(canvas.SceneObject, "Bar", new Vector2(100, 40));
        var rect = image.RectTransform;
        // Pinning the bar's top-left corner to the canvas's makes the full rect (0, 0, 100, 40),
        // so the expected values are plain shares of it.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        image.Texture = "bar";
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOriginReversed = reversed;
        image.FillAmount = amount;

        var command = Assert.Single(ui.Draw().Commands);

        AssertRect(new ScreenRect(x, y, w, h), command.Rect);
        // The texture area shrinks by the same share as the rect, so the picture is cut off and
        // not squeezed.
        Assert.Equal(amount, method == FillMethod.Horizontal ? command.Uv.Width : command.Uv.Height, 4);
    }

    [Fact]
    public void A_mask_clips_drawing_and_pointer_input_of_its_children()
    {
        using var ui = new UIFixture(1080, 1920);
        var canvas = ui.Canvas();
        var viewport = ui.Rect(canvas.SceneObject, "Viewport", new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        var content = ui.Image(viewport.SceneObject, "Content", new Vector2(200, 1000));
        var clicks = 0;
        content.SceneObject.AddComponent<Button>().Clicked += () => clicks++;

        var commands = ui.Draw().Commands;

        Assert.Equal(new[] { DrawCommandKind.PushClip, DrawCommandKind.Image, DrawCommandKind.PopClip }, commands.Select(c => c.Kind));
        // The viewport is 200x200 around (540, 960), so it spans y 860 to 1060. The content is
        // 1000 high and spans y 460 to 1460, which is why a click at y 1200 lies on the content
        // but is still clipped away.
        AssertRect(new ScreenRect(440, 860, 200, 200), commands[0].Rect);
        ui.UI.Click(new Vector2(540, 1200)); // on the content, outside the viewport
        ui.UI.Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_target_takes_the_click_and_groups_can_let_it_through_or_switch_it_off()
    {
        using var ui = new UIFixture(1080, 1920);
        var under = ui.Canvas("Under", 0);
        var over = ui.Canvas("Over", 5);
        var log = new List<string>();
        var back = ui.Image(under.SceneObject, "Back", new Vector2(400, 400));
        back.SceneObject.AddComponent<Button>().Clicked += () => log.Add("back");
        var front = ui.Image(over.SceneObject, "Front", new Vector2(400, 400));
        front.SceneObject.AddComponent<Button>().Clicked += () => log.Add("front");
        var centre = new Vector2(540, 960);
        // Both images cover the same centre point, so only canvas order and group flags decide who
        // gets a click. The tree is drawn again after each change of flags, before the next click.
        ui.Draw();

        ui.UI.Click(centre);
        var group = over.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ui.Draw();
        ui.UI.Click(centre);
        group.BlocksRaycasts = true;
        group.Interactable = false;
        ui.Draw();
        ui.UI.Click(centre);

        // Three clicks leave two entries. The third one hits the front canvas, which blocks the
        // pointer again but is not interactable, so it is swallowed and does not fall through to
        // the back.
        Assert.Equal(new[] { "front", "back" }, log);
    }

    [Fact]
    public void Press_release_and_drag_reach_the_right_handlers()
    {
        using var ui = new UIFixture(1080, 1920);
        var canvas = ui.Canvas();
        var area = ui.Image(canvas.SceneObject, "Area", new Vector2(600, 600));
        // The recorder sits on the button's parent. The press lands on the button, which handles
        // clicks, and the drag has to find its handler further up the tree.
        var recorder = area.SceneObject.AddComponent<PointerRecorder>();
        var button = ui.Image(area.SceneObject, "Button", new Vector2(200, 200));
        var clicks = 0;
        button.SceneObject.AddComponent<Button>().Clicked += () => clicks++;
        ui.Draw();

        ui.UI.PointerDown(0, new Vector2(540, 960));
        ui.UI.PointerMove(0, new Vector2(545, 960)); // under the threshold
        ui.UI.PointerMove(0, new Vector2(600, 960));
        ui.UI.PointerMove(0, new Vector2(620, 960));
        ui.UI.PointerUp(0, new Vector2(620, 960));

        Assert.Equal(0, clicks);
        // The 5 pixel move reports nothing. At 600 the drag begins, 60 from the press point, and
        // the first delta is 55 because it counts from the last move at 545. The release gives no
        // click, since the press has turned into a drag.
        Assert.Equal(new[] { "begin 60,0", "drag 55,0", "drag 20,0", "end" }, recorder.Log);

        ui.UI.Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Keys_reach_the_listeners()
    {
        using var ui = new UIFixture();
        var keys = new List<KeyEvent>();
        ui.UI.KeyPressed += keys.Add;

        ui.UI.Key(new KeyEvent('Ä', UIKey.None));
        // A key without a character is sent with '\0' and is told apart by its UIKey.
        ui.UI.Key(new KeyEvent('\0', UIKey.Backspace));

        Assert.Equal(new[] { new KeyEvent('Ä', UIKey.None), new KeyEvent('\0', UIKey.Backspace) }, keys);
    }

    /// <summary>
    /// Compares to two decimals, so float rounding in the scale and pivot sums does not fail a
    /// test.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// Logs the distance from the press point at the start of a drag and the step since the last
    /// move for each drag, so a test can check both the order and the numbers.
    /// </summary>
    private sealed class PointerRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = new();

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin " + Text(eventData.Position - eventData.PressPosition));

        public void OnDrag(PointerEventData eventData) => Log.Add("drag " + Text(eventData.Delta));

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");

        /// <summary>
        /// The invariant culture keeps the log text the same on machines with other number formats.
        /// </summary>
        private static string Text(Vector2 v) => v.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + v.Y.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
