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

    /// <summary>Escape was pressed and no open popup took it: the window closes, as it always did on Escape.</summary>
    public bool EscapeClosesWindow { get; private set; }

    public void Poll(UISystem ui)
    {
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            ui.PointerDown(MousePointer, mouse);
        }
        else if (mouse != _lastMouse)
        {
            ui.PointerMove(MousePointer, mouse);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            ui.PointerUp(MousePointer, mouse);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            ui.Scroll(mouse, wheel);
        }

        _lastMouse = mouse;
        PollTouches(ui);
        PollKeys(ui);
    }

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

            if (named == UIKey.Escape && !ui.OfferEscape())
            {
                EscapeClosesWindow = true;
            }
        }
    }
}
