using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>One pointer's state as handed to the handlers. Positions are window pixels, y down.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The topmost raycast target under the pointer when the event was raised.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object whose handler took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    internal object? ClickHandler { get; set; }

    internal object? DragHandler { get; set; }

    /// <summary>Set by a handler to stop the event from reaching handlers of the same kind further up.</summary>
    public bool Used { get; set; }
}
