/*
 * Checks how EventSystem components gate pointer and key input and set the distance at which a
 * drag starts. With no event system input passes; otherwise the first enabled one is current, and
 * if all are disabled input is dropped. The tests send input through the fixture's UI and count
 * what arrives at a button, a key listener or a drag handler.
 */
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public sealed class EventSystemTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Input_passes_only_while_the_first_enabled_event_system_exists()
    {
        using var ui = new UIFixture(1080, 1920);
        var clicks = 0;
        var keys = new List<KeyEvent>();
        ui.UI.KeyPressed += keys.Add;
        var button = ui.Image(ui.Canvas().SceneObject, "Button", new Vector2(300, 300));
        button.SceneObject.AddComponent<Button>().Clicked += () => clicks++;
        ui.Draw();

        ui.UI.Click(Centre);
        Assert.Equal(1, clicks); // no event system at all: as before

        var first = ui.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        var second = ui.World.CreateObject("Spare").AddComponent<EventSystem>();
        ui.UI.Click(Centre);
        Assert.Same(first, ui.UI.CurrentEventSystem);
        Assert.Equal(2, clicks);

        first.Enabled = false;
        Assert.Same(second, ui.UI.CurrentEventSystem);
        ui.UI.Click(Centre);
        Assert.Equal(3, clicks);

        second.Enabled = false;
        ui.UI.Click(Centre);
        ui.UI.Key(new KeyEvent('a', UIKey.None));
        Assert.Equal(3, clicks);
        Assert.Empty(keys);

        // A press made while the gate was open ends without a click once it has closed.
        first.Enabled = true;
        // Only the first event system is enabled here, so disabling it between press and release
        // shuts the gate. The release after it opens again must not complete the old press either,
        // so the count stays at 3.
        ui.UI.PointerDown(0, Centre);
        first.Enabled = false;
        ui.UI.PointerUp(0, Centre);
        first.Enabled = true;
        ui.UI.PointerUp(0, Centre);
        Assert.Equal(3, clicks);

        ui.UI.Click(Centre);
        ui.UI.Key(new KeyEvent('a', UIKey.None));
        Assert.Equal(4, clicks);
        Assert.Single(keys);

        // Destroyed event systems no longer count, not even the second one, which was still
        // disabled; input passes as it did at the start.
        first.SceneObject.Destroy();
        second.SceneObject.Destroy();
        Assert.True(ui.UI.AcceptsInput);
    }

    /// <summary>
    /// The move is compared with the threshold of the event system: 20 passes 10 but not 40, while
    /// 45 passes 40.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(40f, 20f, false)]
    [InlineData(40f, 45f, true)]
    public void A_drag_starts_past_the_current_event_systems_threshold(float threshold, float move, bool drags)
    {
        using var ui = new UIFixture(1080, 1920);
        ui.World.CreateObject("EventSystem").AddComponent<EventSystem>().DragThreshold = threshold;
        var area = ui.Image(ui.Canvas().SceneObject, "Area", new Vector2(600, 600));
        var recorder = area.SceneObject.AddComponent<DragRecorder>();
        ui.Draw();

        ui.UI.PointerDown(0, Centre);
        ui.UI.PointerMove(0, Centre + new Vector2(move, 0));
        ui.UI.PointerUp(0, Centre + new Vector2(move, 0));

        Assert.Equal(drags, recorder.Began);
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler
    {
        public bool Began { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => Began = true;

        public void OnDrag(PointerEventData eventData)
        {
        }
    }
}
