using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// The fonts of the game, rasterised once at a large size with every glyph the languages need and scaled
/// when drawn; with a cache folder the rasterised glyphs are kept there and read back on later starts.
/// Fonts are checked before the window opens, so a missing file never leaves a half-made window.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int RasterSize = 72;

    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly GlyphCache? _cache;

    public FontLibrary(string contentRoot, IEnumerable<string> fontAddresses, string? cacheFolder = null)
    {
        _cache = cacheFolder == null ? null : new GlyphCache(cacheFolder);
        foreach (var address in fontAddresses)
        {
            var path = Path.Combine(contentRoot, address);
            if (!File.Exists(path))
            {
                throw new DesktopStartupException("Font file not found: " + path);
            }

            _paths[address] = path;
        }
    }

    public IReadOnlyCollection<string> Addresses => _paths.Keys;

    /// <summary>Loads every font; needs the window's graphics context.</summary>
    public void Load()
    {
        var codePoints = GlyphRanges.All();
        foreach (var (address, path) in _paths)
        {
            var key = _cache == null ? null : GlyphCache.KeyOf(ReadFont(path), RasterSize, codePoints);
            var cached = key == null ? null : _cache!.TryRead(path, key);
            var font = cached != null && cached.Glyphs.Length == codePoints.Length ? FromAtlas(cached) : Rasterise(path, codePoints, key);
            if (!Raylib.IsFontValid(font) || font.GlyphCount < codePoints.Length)
            {
                throw new DesktopStartupException("Font file could not be read: " + path);
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[address] = font;
        }
    }

    /// <summary>The font at an address; an unknown address is reported once and drawn in the first font.</summary>
    public Font Get(string address)
    {
        if (_fonts.TryGetValue(address, out var font))
        {
            return font;
        }

        if (_fonts.Count == 0)
        {
            throw new InvalidOperationException("No font is loaded yet.");
        }

        if (_reported.Add(address))
        {
            EngineLog.Error("Font not loaded: " + address + "; drawing with " + _paths.Keys.First() + " instead.");
        }

        return _fonts[_paths.Keys.First()];
    }

    private static byte[] ReadFont(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopStartupException("Font file could not be read: " + path + " (" + e.Message + ")");
        }
    }

    /// <summary>Rasterises the font and, with a key, keeps the result in the cache.</summary>
    private Font Rasterise(string path, int[] codePoints, byte[]? key)
    {
        var font = Raylib.LoadFontEx(path, RasterSize, codePoints, codePoints.Length);
        if (key != null && Raylib.IsFontValid(font) && font.GlyphCount == codePoints.Length && ToAtlas(font) is { } atlas)
        {
            _cache!.Write(path, key, atlas);
        }

        return font;
    }

    /// <summary>The font's glyphs and its atlas read back from the graphics card; null in a form the cache does not keep.</summary>
    private static unsafe GlyphAtlas? ToAtlas(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha || image.Width != font.Texture.Width || image.Height != font.Texture.Height)
            {
                return null;
            }

            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2).ToArray();
            var glyphs = new GlyphMetrics[font.GlyphCount];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                glyphs[i] = new GlyphMetrics(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
            }

            return new GlyphAtlas(font.BaseSize, font.GlyphPadding, image.Width, image.Height, glyphs, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A font made from a cached atlas, in raylib's own memory so that unloading it frees it as any font.</summary>
    private static unsafe Font FromAtlas(GlyphAtlas atlas)
    {
        var image = new Image
        {
            Width = atlas.Width,
            Height = atlas.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc((uint)atlas.Pixels.Length),
        };
        atlas.Pixels.CopyTo(new Span<byte>(image.Data, atlas.Pixels.Length));
        var font = new Font
        {
            BaseSize = atlas.BaseSize,
            GlyphCount = atlas.Glyphs.Length,
            GlyphPadding = atlas.Padding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(atlas.Glyphs.Length * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(atlas.Glyphs.Length * sizeof(GlyphInfo))),
        };
        Raylib.UnloadImage(image);
        for (var i = 0; i < atlas.Glyphs.Length; i++)
        {
            var g = atlas.Glyphs[i];
            font.Glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            font.Recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
        }

        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }
}
