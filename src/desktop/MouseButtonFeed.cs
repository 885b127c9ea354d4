using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.UI;

namespace Glyphora.Desktop;

/// <summary>
/// Turns a frame of the mouse's left button into UI pointer events. The window reports the button as a state
/// once a frame, so a press and release that both fall between two frames (a fast click, a touchpad tap) leave
/// no trace there. The device's own changes of the button, where the host can read them, are replayed in
/// their order when each flips the button as the UI last saw it; they are read after the window's state, so
/// the window may still be catching up with them. Without them (or with ones that do not fit) the window's
/// state counts.
/// </summary>
public sealed class MouseButtonFeed
{
    private readonly List<bool> _sequence = new();
    private bool _down;
    private Vector2 _last = new(float.NaN, float.NaN);

    public MouseButtonFeed(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    /// <param name="down">Whether the window says the button is down now.</param>
    /// <param name="changes">The device's changes of the button since the last frame, oldest first: true a press, false a release; empty when unknown.</param>
    public void Feed(UISystem ui, Vector2 position, bool down, IReadOnlyList<bool> changes)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(changes);
        _sequence.Clear();
        if (changes.Count > 0 && Flips(changes))
        {
            _sequence.AddRange(changes);
        }
        else if (down != _down)
        {
            _sequence.Add(down);
        }

        // A press happens where the pointer is; anything else finds it moved there first.
        if ((_sequence.Count == 0 || !_sequence[0]) && position != _last)
        {
            ui.PointerMove(PointerId, position);
        }

        foreach (var press in _sequence)
        {
            if (press)
            {
                ui.PointerDown(PointerId, position);
            }
            else
            {
                ui.PointerUp(PointerId, position);
            }
        }

        if (_sequence.Count > 0)
        {
            _down = _sequence[^1];
        }

        _last = position;
    }

    private bool Flips(IReadOnlyList<bool> changes)
    {
        var state = _down;
        foreach (var press in changes)
        {
            if (press == state)
            {
                return false;
            }

            state = press;
        }

        return true;
    }
}
