/*
 * Holds an immutable colour as four floats and builds it from floats, bytes or hex text. FromHex
 * packs its digits into one 32-bit number with red in the top byte, then hands the four bytes to
 * FromBytes, which divides each by 255. Channels are stored as given, with no clamping to 0..1.
 */
using System;
using System.Globalization;

namespace Glyphora.Platform.Mathematics;

/// <summary>A colour with red, green, blue and alpha in 0..1.</summary>
public readonly struct Color : IEquatable<Color>
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public float R { get; }

    public float G { get; }

    public float B { get; }

    public float A { get; }

    /// <summary>A colour from 8-bit channels, as designers write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        if ((digits.Length != 6 && digits.Length != 8) ||
            !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException("'" + hex + "' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }

        if (digits.Length == 6)
        {
            // Adds opaque alpha so both lengths share one layout: 336699 becomes 336699FF, and red
            // is again the top byte.
            value = (value << 8) | 0xFF;
        }

        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>
    /// Leaves t unclamped, so values outside 0..1 extrapolate: a channel going from 0.2 to 0.6
    /// reaches 0.8 at t = 1.5.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Compares exactly, without tolerance; float.Equals also treats NaN as equal to NaN, so such a
    /// colour still equals itself.
    /// </summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);
}
