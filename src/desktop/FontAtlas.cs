using System;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// One font rasterised at one pixel size with every glyph the game's languages need: the glyphs and their
/// atlas picture on the processor, made on any thread; <see cref="Upload"/> turns it into a drawable font
/// and needs the window's graphics context.
/// </summary>
public sealed unsafe class FontAtlas
{
    // Raylib's own spacing around each glyph in the atlas when it loads a font file.
    public const int GlyphPadding = 4;

    private const int NoBreakSpace = 0x00A0;

    private const int NarrowNoBreakSpace = 0x202F;

    private FontAtlas(string address, int pixelSize, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        Address = address;
        PixelSize = pixelSize;
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
    }

    public string Address { get; }

    public int PixelSize { get; }

    public int Count { get; }

    private GlyphInfo* Glyphs { get; }

    private Rectangle* Recs { get; }

    private Image Atlas { get; }

    /// <summary>Rasterises the font file's bytes at <paramref name="pixelSize"/>, as Raylib does when it loads a font file; null when they are no font.</summary>
    public static FontAtlas? Rasterise(string address, byte[] data, int[] codePoints, int pixelSize)
    {
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codePoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, points, codePoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        GiveNoBreakSpacesTheirWidth(glyphs, codePoints, pixelSize);

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, pixelSize, GlyphPadding, 0);

        // Each glyph keeps its own picture cut from the atlas, as Raylib's loader leaves them.
        for (var i = 0; i < codePoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new FontAtlas(address, pixelSize, glyphs, recs, codePoints.Length, atlas);
    }

    /// <summary>The drawable font, its atlas on the graphics card (filtered for drawing scaled); the atlas picture is freed.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(Atlas),
            Recs = Recs,
            Glyphs = Glyphs,
        };
        Raylib.UnloadImage(Atlas);
        if (Raylib.IsTextureValid(font.Texture))
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        return font;
    }

    /// <summary>
    /// Whether the atlas draws the code point: one the font file lacks is rasterised as an empty glyph that does
    /// not move the pen, and one outside the code points is not in the atlas at all.
    /// </summary>
    public bool Draws(int codePoint)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Glyphs[i].Value == codePoint)
            {
                return Glyphs[i].AdvanceX > 0;
            }
        }

        return false;
    }

    // The rasteriser gives a glyph without a shape no advance, as it does one the font lacks; only the plain
    // space keeps its width. The no-break spaces of French punctuation would vanish: the no-break space is as wide
    // as the space, the narrow one a thin space (a fifth of an em, as the game's fonts draw it).
    private static void GiveNoBreakSpacesTheirWidth(GlyphInfo* glyphs, int[] codePoints, int pixelSize)
    {
        var space = Array.IndexOf(codePoints, ' ');
        for (var i = 0; i < codePoints.Length; i++)
        {
            if (glyphs[i].AdvanceX != 0)
            {
                continue;
            }

            glyphs[i].AdvanceX = codePoints[i] switch
            {
                NoBreakSpace when space >= 0 => glyphs[space].AdvanceX,
                NarrowNoBreakSpace => (int)MathF.Round(pixelSize / 5f),
                _ => 0,
            };
        }
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Release()
    {
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
    }
}
