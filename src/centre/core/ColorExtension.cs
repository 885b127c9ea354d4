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
}
