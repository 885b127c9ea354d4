/*
 * Supplies the colours that TavroCenterTheme starts from; a theme file can override them there,
 * not here.
 */
using Glyphora.Platform.Mathematics;

namespace TavroCenterTool;

/// <summary>The centre's named colours, all opaque.</summary>
public static class TavroPalette
{
    /// <summary>
    /// Components run from 0 to 1, so 38 of 255 becomes about 0.149. The f suffix matters: 38 / 255
    /// in integers would be 0.
    /// </summary>
    public static readonly Color DarkBlue = new(38f / 255f, 53f / 255f, 140f / 255f);
    public static readonly Color LightBlue = new(161f / 255f, 218f / 255f, 248f / 255f);
    public static readonly Color Pink = new(244f / 255f, 172f / 255f, 205f / 255f);
    public static readonly Color Purple = new(122f / 255f, 59f / 255f, 143f / 255f);
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Orange = new(243f / 255f, 147f / 255f, 23f / 255f);
    public static readonly Color FireOrange = new(234f / 255f, 88f / 255f, 27f / 255f);
    public static readonly Color Yellow = new(1f, 237f / 255f, 0f);
    public static readonly Color Green = new(114f / 255f, 191f / 255f, 145f / 255f);
    /// <summary>
    /// Already given as fractions, roughly 225, 245 and 255 on the 255 scale.
    /// </summary>
    public static readonly Color SuperLightBlue = new(0.8820755f, 0.9593363f, 1f);
}
