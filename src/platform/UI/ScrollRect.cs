using System;
using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// Moves a tall content rectangle up and down inside a viewport (which clips it with a <see cref="RectMask"/>),
/// by drag and by the mouse wheel. The content hangs from the viewport's top edge; its height is its own.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Canvas units one wheel step moves the content.</summary>
    public float WheelStep { get; set; } = 120f;

    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    /// <summary>Raised with the new offset whenever the content moved.</summary>
    public event Action<float>? Scrolled;

    /// <summary>How far (canvas units) the content is moved up: 0 shows its top.</summary>
    public float Offset => Content?.AnchoredPosition.Y ?? 0f;

    /// <summary>The largest offset: the content's bottom at the viewport's bottom.</summary>
    public float MaxOffset => Content == null || Viewport == null ? 0f : MathF.Max(0f, Content.SizeDelta.Y - Viewport.Rect.Height);

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0f ? 1f : 1f - (Offset / MaxOffset);
        set => ScrollTo((1f - Math.Clamp(value, 0f, 1f)) * MaxOffset);
    }

    public void ScrollTo(float offset)
    {
        if (Content == null)
        {
            return;
        }

        var clamped = Math.Clamp(offset, 0f, MaxOffset);
        if (clamped == Content.AnchoredPosition.Y)
        {
            return;
        }

        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, clamped);
        Scrolled?.Invoke(clamped);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Window pixels (y down) to canvas units: dragging up shows what lies below.
        ScrollTo(Offset - (eventData.Delta.Y / PixelsPerUnit()));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(float wheelSteps) => ScrollTo(Offset - (wheelSteps * WheelStep));

    // Content that became shorter than the offset is pulled back, so the viewport never shows empty space below it.
    protected override void LateUpdate()
    {
        if (Offset > MaxOffset)
        {
            ScrollTo(MaxOffset);
        }
    }

    private float PixelsPerUnit()
    {
        var rect = Viewport ?? SceneObject.GetOrAddRectTransform();
        var m = rect.WorldMatrix;
        var scale = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        return scale > 0f ? scale : 1f;
    }
}
