/*
 * Derives the far edges from origin and size; hit tests and intersection both build on those
 * edges.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Glyphora.Platform.Rendering;

/// <summary>An axis-aligned rectangle in pixels, y growing downwards.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>
    /// Right and bottom edges count as outside, so adjoining rectangles don't both claim their
    /// shared border.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public ScreenRect Intersect(ScreenRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        // Disjoint spans 0..10 and 20..25 give left 20 and right 10; the clamp turns width -10
        // into 0, which contains no point.
        return new ScreenRect(left, top, Math.Max(0f, right - left), Math.Max(0f, bottom - top));
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:0.##}, {1:0.##}, {2:0.##} x {3:0.##})", X, Y, Width, Height);
}
