/*
 * Holds a colour as mutable floats and takes equality and hashing from the shared
 * EngineEqualityComparer.
 */
using System;

namespace Tavro.Core.Engine;

/// <summary>A colour of four float channels (red, green, blue, alpha), usually 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// Channels are stored as given, without clamping; leaving out alpha gives 1.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public readonly bool Equals(Color other) => Tavro.MicroRx.EngineEqualityComparer.Color.Equals(this, other);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => Tavro.MicroRx.EngineEqualityComparer.Color.GetHashCode(this);

    /// <summary>
    /// Rounds to three decimals with a point in every culture: 0.5 prints as 0.500.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
