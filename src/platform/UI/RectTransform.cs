using System;
using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), the pivot's offset from the anchors, a size added to the anchors' span, scale and a
/// rotation in degrees (counter-clockwise). Units are canvas units with y up, as designers lay screens out.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the pivot, in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>The size of the rectangle once the anchors are applied.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            return canvas is { IsRootCanvas: true }
                ? canvas.CanvasSize
                : ((AnchorMax - AnchorMin) * ParentSize()) + SizeDelta;
        }

        set => SizeDelta = value - ((AnchorMax - AnchorMin) * ParentSize());
    }

    /// <summary>The rectangle in its own space, relative to the pivot: (x, y) is its bottom-left corner.</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space (relative to the parent's pivot).</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var parent = ParentRect();
            var anchorMin = new Vector2(parent.X, parent.Y) + (AnchorMin * parent.Size);
            var anchorMax = new Vector2(parent.X, parent.Y) + (AnchorMax * parent.Size);
            return Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        }
    }

    /// <summary>Own space to the parent's space: scale, then rotate, about the pivot; then move to the pivot's place.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) *
        Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPivotPosition);

    /// <summary>Own space to screen pixels (y up, origin at the bottom-left of the window).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is { IsRootCanvas: true })
            {
                return canvas.RootMatrix;
            }

            var parent = ParentTransform();
            return parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
        }
    }

    /// <summary>The four corners in screen pixels (y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var m = WorldMatrix;
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Top), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
    }

    /// <summary>Whether a screen point (y up) falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(point, inverse));
    }

    public void SetSizeWithCurrentAnchors(Vector2 size) => Size = size;

    internal RectTransform? ParentTransform()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is { IsRootCanvas: true })
        {
            return null;
        }

        return SceneObject.Parent?.GetComponent<RectTransform>();
    }

    private UIRect ParentRect()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is { IsRootCanvas: true })
        {
            // A root canvas fills its own space.
            var size = canvas.CanvasSize;
            return new UIRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }

        return ParentTransform()?.Rect ?? default;
    }

    private Vector2 ParentSize() => ParentRect().Size;
}
