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

    /// <summary>
    /// Reads the server's button changes right after the window took in its events (at the end of drawing),
    /// so that both have seen the same ones: read later, the changes could be ahead of the pointer's place.
    /// </summary>
    public void AfterWindowEvents() => _rawButtons?.Drain(_changes);

    public void Poll(UISystem ui)
    {
        var mouse = Raylib.GetMousePosition();

        // The server's changes count for a pointer over this window; a click elsewhere is another window's.
        if (!Raylib.IsCursorOnScreen())
        {
            _changes.Clear();
        }

        _mouse.Feed(ui, mouse, Raylib.IsMouseButtonDown(MouseButton.Left), _changes);
        _changes.Clear();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            ui.Scroll(mouse, wheel);
        }

        PollTouches(ui);
        PollKeys(ui);
    }

    public void Dispose() => _rawButtons?.Dispose();

    private void PollTouches(UISystem ui)
    {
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
            }
            else if (_touchDown[i])
            {
                ui.PointerUp(id, Raylib.GetTouchPosition(i));
            }

            _touchDown[i] = down;
        }
    }

    private void PollKeys(UISystem ui)
    {
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                ui.Key(new KeyEvent((char)c, UIKey.None));
            }
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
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
    }
}
