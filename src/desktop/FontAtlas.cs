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

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Release()
    {
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
    }
}
