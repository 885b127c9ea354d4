using Glyphora.Platform.Rendering;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>Measures text with the loaded fonts.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public const float LineSpacing = 1.2f;

    private readonly FontLibrary _fonts;

    public RaylibTextMeasurer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public static float Spacing(float fontSize) => fontSize / 40f;

    /// <summary>How far a glyph moves the pen at a size, as Raylib's own text drawing moves it.</summary>
    public static unsafe float Advance(Font font, int codePoint, float fontSize)
    {
        var index = Raylib.GetGlyphIndex(font, codePoint);
        var scale = fontSize / font.BaseSize;
        var advance = font.Glyphs[index].AdvanceX;
        return (advance == 0 ? font.Recs[index].Width : advance) * scale;
    }

    public float MeasureWidth(string font, float fontSize, string text) =>
        Raylib.MeasureTextEx(_fonts.Get(font), text, fontSize, Spacing(fontSize)).X;

    public float LineHeight(string font, float fontSize) => fontSize * LineSpacing;
}
