/*
 * Holds a colour as mutable bytes and takes equality and hashing from the shared
 * EngineEqualityComparer.
 */
using System;

namespace Tavro.Core.Engine;

/// <summary>A colour of four byte channels (red, green, blue, alpha).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    /// <summary>
    /// Alpha has no default here, unlike in Color, and must be passed.
    /// </summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public readonly bool Equals(Color32 other) => Tavro.MicroRx.EngineEqualityComparer.Color32.Equals(this, other);

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => Tavro.MicroRx.EngineEqualityComparer.Color32.GetHashCode(this);

    /// <summary>
    /// Prints channels as whole numbers, such as RGBA(255, 0, 0, 255).
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R}, {G}, {B}, {A})");
}
