using System;
using System.Collections.Generic;
using Glyphora.Platform.UI;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// Turns the window's mouse (wheel included), touch and keyboard state into UI pointer and key events, once per
/// frame. The left button's presses and releases between frames come from the X server where it offers them,
/// so a click shorter than a frame still counts.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    public const int MousePointer = 0;

    // Touch points beyond the first (which the window also reports as the mouse) get ids of their own.
    private const int TouchPointerBase = 100;
    private const int MaxTouches = 10;

    private readonly bool[] _touchDown = new bool[MaxTouches];
    private readonly MouseButtonFeed _mouse = new(MousePointer);
    private readonly X11RawButtons? _rawButtons = X11RawButtons.TryOpen();
    private readonly List<bool> _changes = new();
    private System.Numerics.Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>
    /// Reads the server's button changes right after the window took in its events (at the end of drawing),
    /// so that both have seen the same ones: read later, the changes could be ahead of the pointer's place.
    /// </summary>
    public void AfterWindowEvents() => _rawButtons?.Drain(_changes);

    /// <summary>Feeds this frame's input to the UI; answers whether there was any.</summary>
    public bool Poll(UISystem ui)
    {
        var mouse = Raylib.GetMousePosition();

        // The server's changes count for a pointer over this window; a click elsewhere is another window's.
        if (!Raylib.IsCursorOnScreen())
        {
            _changes.Clear();
        }

        // The pointer's first place is where it was, not a move.
        var moved = mouse != _lastMouse && !float.IsNaN(_lastMouse.X);
        var any = _changes.Count > 0 || moved || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        _lastMouse = mouse;
        _mouse.Feed(ui, mouse, Raylib.IsMouseButtonDown(MouseButton.Left), _changes);
        _changes.Clear();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            ui.Scroll(mouse, wheel);
            any = true;
        }

        any |= PollTouches(ui);
        any |= PollKeys(ui);
        return any;
    }

    public void Dispose() => _rawButtons?.Dispose();

    private bool PollTouches(UISystem ui)
    {
        var any = false;
        var count = Raylib.GetTouchPointCount();
        for (var i = 1; i < MaxTouches; i++)
        {
            var down = i < count;
            var id = TouchPointerBase + i;
            if (down)
            {
                var position = Raylib.GetTouchPosition(i);
                if (!_touchDown[i])
                {
                    ui.PointerDown(id, position);
                }
                else
                {
                    ui.PointerMove(id, position);
                }

                any = true;
            }
            else if (_touchDown[i])
            {
                ui.PointerUp(id, Raylib.GetTouchPosition(i));
                any = true;
            }

            _touchDown[i] = down;
        }

        return any;
    }

    private static bool PollKeys(UISystem ui)
    {
        var any = false;
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            any = true;
            if (c <= char.MaxValue)
            {
                ui.Key(new KeyEvent((char)c, UIKey.None));
            }
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            any = true;
            var named = key switch
            {
                KeyboardKey.Backspace => UIKey.Backspace,
                KeyboardKey.Enter or KeyboardKey.KpEnter => UIKey.Enter,
                KeyboardKey.Escape => UIKey.Escape,
                KeyboardKey.Left => UIKey.Left,
                KeyboardKey.Right => UIKey.Right,
                KeyboardKey.Up => UIKey.Up,
                KeyboardKey.Down => UIKey.Down,
                KeyboardKey.Tab => UIKey.Tab,
                KeyboardKey.F12 => UIKey.F12,
                _ => UIKey.None,
            };
            if (key == KeyboardKey.V && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)))
            {
                ui.Paste(Raylib.GetClipboardText_() ?? string.Empty);
                continue;
            }

            if (named != UIKey.None)
            {
                ui.Key(new KeyEvent('\0', named));
            }
        }

        return any;
    }
}
