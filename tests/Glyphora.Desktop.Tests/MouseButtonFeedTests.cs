/*
 * Tests how MouseButtonFeed turns a frame's pointer position, window state and device changes into
 * presses and releases for the UI. Both tests build a small scene on a headless driver, draw it
 * once at 540 by 960 and then call Feed once per frame. The first counts a button's clicks over
 * tables of frames; the second records a drag to check the order of moving, pressing and
 * releasing. One feed serves all frames of a case, because a press may end in a later frame.
 */
using System.Numerics;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Desktop.Tests;

/// <summary>
/// Frames of the left button fed to a button that fills a headless window: each frame is what the window says
/// ("down" or "up") and the device's changes since the frame before ("P" a press, "R" a release).
/// </summary>
public sealed class MouseButtonFeedTests
{
    /// <summary>
    /// The number is the clicks expected after the last frame. In "down P", "down R P", "up R" the
    /// second frame's R ends the first click and its P begins another, which the last R ends: 2.
    /// With no changes listed, only the window's state is left, so a lone "up" gives 0.
    /// </summary>
    public static TheoryData<string, string[], int> Frames => new()
    {
        { "a click between two frames", new[] { "up P R" }, 1 },
        { "two clicks between two frames", new[] { "up P R P R" }, 2 },
        { "a slow click", new[] { "down P", "up R" }, 1 },
        { "a slow click where the device's changes are unknown", new[] { "down", "up" }, 1 },
        { "a click between two frames where they are unknown", new[] { "up" }, 0 },
        { "a window still behind the device: the last release of a double click", new[] { "down P R P R", "up" }, 2 },
        { "a window still behind the device: a click's release", new[] { "down P R", "up" }, 1 },
        { "a release and a press between two frames of a held button", new[] { "down P", "down R P", "up R" }, 2 },
        { "a second press without a release: the window's state counts", new[] { "down P P", "down", "up R" }, 1 },
        { "changes that begin with a release (of a press over another window): the window's state counts", new[] { "up R P R" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_and_release_of_the_device_counts_even_within_one_frame(string _, string[] frames, int clicks)
    {
        using var driver = new HeadlessDriver();
        var world = new SceneWorld(driver.Loop);
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var target = world.CreateObject("Button", canvas.SceneObject);
        var rect = target.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        target.AddComponent<Image>();
        var clicked = 0;
        target.AddComponent<Button>().Clicked += () => clicked++;
        var ui = UISystem.Of(world);
        // The scene learns the window's size only from this draw, so it comes before the first
        // input. The pointer at 270, 480 is then the middle of the button.
        ui.Draw(new DrawList(), new Vector2(540, 960));
        var feed = new MouseButtonFeed(DesktopInput.MousePointer);

        foreach (var frame in frames)
        {
            var words = frame.Split(' ');
            // The first word is the window's state and the rest become the changes, true for a
            // press: "up P R" gives false with true, false. A lone word gives an empty array,
            // which stands for unknown changes.
            var changes = System.Array.ConvertAll(words[1..], w => w == "P");
            feed.Feed(ui, new Vector2(270, 480), words[0] == "down", changes);
        }

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void The_pointer_moves_before_a_release_and_a_press_lands_where_the_pointer_is()
    {
        using var driver = new HeadlessDriver();
        var world = new SceneWorld(driver.Loop);
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var area = world.CreateObject("Area", canvas.SceneObject);
        var rect = area.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        area.AddComponent<Image>();
        var drags = area.AddComponent<DragRecorder>();
        var ui = UISystem.Of(world);
        ui.Draw(new DrawList(), new Vector2(540, 960));
        var feed = new MouseButtonFeed(DesktopInput.MousePointer);

        feed.Feed(ui, new Vector2(100, 100), true, new[] { true });
        // The pointer moves and the button is released in the same frame. Were the release handled
        // first, the drag could not end at 200,100.
        feed.Feed(ui, new Vector2(200, 100), false, new[] { false });

        Assert.Equal(new[] { "begin 100,100", "end 200,100" }, drags.Log);
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public System.Collections.Generic.List<string> Log { get; } = new();

        /// <summary>
        /// Logs where the button went down and not where the pointer is now, since a drag is only
        /// recognised after the pointer has moved.
        /// </summary>
        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin " + Text(eventData.PressPosition));

        /// <summary>
        /// Left empty so that the log holds just the two ends of the drag, however many moves lie
        /// between them.
        /// </summary>
        public void OnDrag(PointerEventData eventData)
        {
        }

        public void OnEndDrag(PointerEventData eventData) => Log.Add("end " + Text(eventData.Position));

        private static string Text(Vector2 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v.X},{v.Y}");
    }
}
