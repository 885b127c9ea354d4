using System.Numerics;
using Glyphora.Platform.UI;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>Turns the window's mouse (wheel included), touch and keyboard state into UI pointer and key events, once per frame.</summary>
public sealed class DesktopInput
{
    public const int MousePointer = 0;

    // Touch points beyond the first (which the window also reports as the mouse) get ids of their own.
    private const int TouchPointerBase = 100;
    private const int MaxTouches = 10;

    private readonly bool[] _touchDown = new bool[MaxTouches];
    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>Feeds this frame's input to the UI; answers whether there was any.</summary>
    public bool Poll(UISystem ui)
    {
        var any = false;
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            ui.PointerDown(MousePointer, mouse);
            any = true;
        }
        else if (mouse != _lastMouse)
        {
            ui.PointerMove(MousePointer, mouse);
            any = true;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            ui.PointerUp(MousePointer, mouse);
            any = true;
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            ui.Scroll(mouse, wheel);
            any = true;
        }

        _lastMouse = mouse;
        any |= PollTouches(ui);
        any |= PollKeys(ui);
        return any;
    }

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
