using System;

namespace Glyphora.Desktop;

/// <summary>
/// A rasterised font as the window draws it: per glyph its code point, offsets, advance and place in the
/// atlas, and the atlas's pixels (two bytes each, grey and alpha).
/// </summary>
public sealed class GlyphAtlas
{
    public GlyphAtlas(int baseSize, int padding, int width, int height, GlyphMetrics[] glyphs, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        ArgumentNullException.ThrowIfNull(pixels);
        if (width < 1 || height < 1 || pixels.Length != width * height * 2)
        {
            throw new ArgumentException("The atlas's pixels do not match its size.", nameof(pixels));
        }

        BaseSize = baseSize;
        Padding = padding;
        Width = width;
        Height = height;
        Glyphs = glyphs;
        Pixels = pixels;
    }

    public int BaseSize { get; }

    public int Padding { get; }

    public int Width { get; }

    public int Height { get; }

    public GlyphMetrics[] Glyphs { get; }

    public byte[] Pixels { get; }
}
