/*
 * Checks who is asked when the back key goes down through stacked canvases, and how Escape
 * triggers it. Each test builds a scene in a UIFixture, draws it and sends the key, while Recorder
 * components write their names into one shared list in the order they are asked. That list shows
 * how far the search went, and the returned flag shows whether the key was used or held back by
 * something covering the window.
 */
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

/// <summary>
/// A screen canvas (order 0) with a handler "screen" on a window-filling background, and a popup canvas
/// (order 10) above it; each case adds what the popup holds.
/// </summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// The flag is true for two reasons: a handler returned true, or a scrim without a handler
    /// ended the search, as in the row with the empty list. In the last row the screen's own
    /// window-filling image does not keep the key once the handler on it has declined, so the
    /// result is false.
    /// </summary>
    public static TheoryData<string, bool, string[], bool> Popups => new()
    {
        // what lies on the popup canvas, whether the screen's handler uses the key, who is asked, whether the key was used or kept
        { "nothing", true, new[] { "screen" }, true },
        { "a handler that uses the key", true, new[] { "popup" }, true },
        { "a handler that passes it on", true, new[] { "popup", "screen" }, true },
        { "a window-filling scrim without a handler", true, new string[0], true },
        { "a handler over its own window-filling scrim", true, new[] { "popup" }, true },
        { "a scrim that lets pointers through", true, new[] { "screen" }, true },
        { "a scrim short of the window's edge", true, new[] { "screen" }, true },
        { "an inactive handler", true, new[] { "screen" }, true },
        { "nothing", false, new[] { "screen" }, false },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void The_topmost_handler_on_screen_is_asked_first_and_a_window_without_an_answer_keeps_the_key(string popup, bool screenTakes, string[] asked, bool used)
    {
        using var ui = new UIFixture(1080, 1920);
        var log = new List<string>();
        var screenCanvas = ui.Canvas("Screens", 0);
        var screen = Fill(ui, screenCanvas.SceneObject, "Screen");
        screen.SceneObject.AddComponent(new Recorder("screen", log, screenTakes));
        var popupCanvas = ui.Canvas("Popups", 10);
        switch (popup)
        {
            case "a handler that uses the key":
                Fill(ui, popupCanvas.SceneObject, "Popup", image: false).SceneObject.AddComponent(new Recorder("popup", log, true));
                break;
            case "a handler that passes it on":
                Fill(ui, popupCanvas.SceneObject, "Popup", image: false).SceneObject.AddComponent(new Recorder("popup", log, false));
                break;
            case "a window-filling scrim without a handler":
                Fill(ui, popupCanvas.SceneObject, "Scrim");
                break;
            case "a handler over its own window-filling scrim":
                var owner = Fill(ui, popupCanvas.SceneObject, "Popup", image: false).SceneObject;
                owner.AddComponent(new Recorder("popup", log, true));
                // The scrim is a child of the handler's object, and the handler must still be
                // asked before the scrim can end the search.
                Fill(ui, owner, "Scrim");
                break;
            case "a scrim that lets pointers through":
                // The image still fills the window, but with raycasts let through it no longer
                // ends the search.
                Fill(ui, popupCanvas.SceneObject, "Scrim").SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "a scrim short of the window's edge":
                // 1000 by 1900 leaves part of the 1080 by 1920 window uncovered, so the card does
                // not hold the key back.
                ui.Image(popupCanvas.SceneObject, "Card", new Vector2(1000, 1900));
                break;
            case "an inactive handler":
                var hidden = Fill(ui, popupCanvas.SceneObject, "Popup").SceneObject;
                hidden.AddComponent(new Recorder("popup", log, true));
                // Switching the object off takes out its handler and its window-filling image
                // together; if the image still counted, the screen would not be asked.
                hidden.SetActive(false);
                break;
        }

        ui.Draw();
        var result = ui.UI.Back();

        Assert.Equal(asked, log);
        Assert.Equal(used, result);
    }

    [Fact]
    public void Escape_is_the_back_key_and_still_reaches_the_key_listeners_while_input_passes()
    {
        using var ui = new UIFixture(1080, 1920);
        var log = new List<string>();
        var canvas = ui.Canvas();
        canvas.SceneObject.AddComponent(new Recorder("canvas", log, true));
        ui.UI.KeyPressed += k => log.Add(k.Key.ToString());
        ui.Draw();

        ui.UI.Key(new KeyEvent('\0', UIKey.Backspace));
        ui.UI.Key(new KeyEvent('\0', UIKey.Escape));
        // Until here no event system exists and input passes. A disabled one as the only one shuts
        // the gate, so the second Escape reaches neither the listener nor the handler.
        var gate = ui.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        gate.Enabled = false;
        ui.UI.Key(new KeyEvent('\0', UIKey.Escape));

        Assert.Equal(new[] { "Backspace", "Escape", "canvas" }, log);
    }

    /// <summary>
    /// Anchors at zero and one with a zero size stretch the rect over its whole parent. Without an
    /// image it can carry a handler but covers nothing.
    /// </summary>
    private static RectTransform Fill(UIFixture ui, SceneObject parent, string name, bool image = true)
    {
        var rect = image ? ui.Image(parent, name, Vector2.Zero).RectTransform : ui.Rect(parent, name, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    private sealed class Recorder : Component, IBackKeyHandler
    {
        private readonly string _name;
        private readonly List<string> _log;
        private readonly bool _uses;

        public Recorder(string name, List<string> log, bool uses)
        {
            _name = name;
            _log = log;
            _uses = uses;
        }

        public bool OnBackKey()
        {
            _log.Add(_name);
            return _uses;
        }
    }
}
