using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// The fonts of the game, rasterised once at a large size with every glyph the languages need and scaled
/// when drawn. Fonts are checked before the window opens, so a missing file never leaves a half-made window.
/// The rasterising and the atlas need no window and may run on another thread while it opens
/// (<see cref="Prepare"/>); only the atlas's upload waits for the window (<see cref="Load"/>).
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const int RasterSize = 72;

    // Raylib's own spacing around each glyph in the atlas when it loads a font file.
    public const int GlyphPadding = 4;

    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private List<Prepared>? _prepared;

    public FontLibrary(string contentRoot, IEnumerable<string> fontAddresses)
    {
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

    /// <summary>
    /// Rasterises every font into its atlas, as Raylib does when it loads a font file, without the window:
    /// any thread, once, before <see cref="Load"/>.
    /// </summary>
    public void Prepare()
    {
        if (_prepared != null)
        {
            throw new InvalidOperationException("The fonts are already prepared.");
        }

        var codePoints = GlyphRanges.All();
        var prepared = new List<Prepared>();
        try
        {
            foreach (var (address, path) in _paths)
            {
                prepared.Add(Rasterise(address, path, codePoints));
            }
        }
        catch
        {
            foreach (var font in prepared)
            {
                font.Release();
            }

            throw;
        }

        _prepared = prepared;
    }

    /// <summary>Loads every font (prepared first when <see cref="Prepare"/> has not run); needs the window's graphics context.</summary>
    public void Load()
    {
        if (_prepared == null)
        {
            Prepare();
        }

        var prepared = _prepared!;
        _prepared = null;
        for (var i = 0; i < prepared.Count; i++)
        {
            var ready = prepared[i];
            var font = new Font
            {
                BaseSize = RasterSize,
                GlyphCount = ready.Count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(ready.Atlas),
                Recs = ready.Recs,
                Glyphs = ready.Glyphs,
            };
            Raylib.UnloadImage(ready.Atlas);
            _fonts[ready.Address] = font;
            if (!Raylib.IsTextureValid(font.Texture))
            {
                // The fonts already taken (this one too) go with Dispose; the rest are dropped here.
                for (var rest = i + 1; rest < prepared.Count; rest++)
                {
                    prepared[rest].Release();
                }

                throw new DesktopStartupException("Font file could not be read: " + _paths[ready.Address]);
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>Drops prepared fonts that were never loaded (the window did not open).</summary>
    public void DiscardPrepared()
    {
        foreach (var font in _prepared ?? new List<Prepared>())
        {
            font.Release();
        }

        _prepared = null;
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

    public void Dispose()
    {
        DiscardPrepared();
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    private static Prepared Rasterise(string address, string path, int[] codePoints)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codePoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, RasterSize, points, codePoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            throw new DesktopStartupException("Font file could not be read: " + path);
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, RasterSize, GlyphPadding, 0);

        // Each glyph keeps its own picture cut from the atlas, as Raylib's loader leaves them.
        for (var i = 0; i < codePoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new Prepared(address, glyphs, recs, codePoints.Length, atlas);
    }

    private readonly struct Prepared
    {
        public Prepared(string address, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
        {
            Address = address;
            Glyphs = glyphs;
            Recs = recs;
            Count = count;
            Atlas = atlas;
        }

        public string Address { get; }

        public GlyphInfo* Glyphs { get; }

        public Rectangle* Recs { get; }

        public int Count { get; }

        public Image Atlas { get; }

        public void Release()
        {
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Atlas);
        }
    }
}
