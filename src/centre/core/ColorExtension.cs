using System;
using Glyphora.Platform.Mathematics;

namespace TavroCenterTool;

public static class ColorExtension
{
    /// <summary>Each of red, green and blue plus itself times <paramref name="lum"/>, within 0..1; opaque.</summary>
    public static Color Luminance(this Color color, float lum) => new(
        Math.Clamp(color.R + (color.R * lum), 0f, 1f),
        Math.Clamp(color.G + (color.G * lum), 0f, 1f),
        Math.Clamp(color.B + (color.B * lum), 0f, 1f),
        1f);

    /// <summary>The relative luminance of the colour (sRGB, 0 for black to 1 for white), alpha ignored.</summary>
    public static float RelativeLuminance(this Color color) =>
        (0.2126f * Linear(color.R)) + (0.7152f * Linear(color.G)) + (0.0722f * Linear(color.B));

    /// <summary>How far apart two colours are for reading: 1 (the same) to 21 (black on white).</summary>
    public static float ContrastRatio(this Color color, Color other)
    {
        var a = color.RelativeLuminance();
        var b = other.RelativeLuminance();
        return (Math.Max(a, b) + 0.05f) / (Math.Min(a, b) + 0.05f);
    }

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
