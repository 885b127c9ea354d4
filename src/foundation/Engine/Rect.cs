/*
 * Holds a rectangle as mutable floats and takes equality and hashing from the shared
 * EngineEqualityComparer.
 */
using System;

namespace Tavro.Core.Engine;

/// <summary>An axis-aligned rectangle: its corner (x, y) and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    /// <summary>
    /// Stores the numbers unchecked, so a negative width or height is kept.
    /// </summary>
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public readonly bool Equals(Rect other) => Tavro.MicroRx.EngineEqualityComparer.Rect.Equals(this, other);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => Tavro.MicroRx.EngineEqualityComparer.Rect.GetHashCode(this);

    /// <summary>
    /// Rounds to two decimals, so 1.001 and 1.002 both print as 1.00 although they differ.
    /// </summary>
    public override readonly string ToString() =>
        FormattableString.Invariant($"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
