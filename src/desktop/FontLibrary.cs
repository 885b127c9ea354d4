using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// The fonts of the game, rasterised once at a large size with every glyph the languages need: that size
/// measures every text and draws the large ones. Fonts are checked before the window opens, so a missing file
/// never leaves a half-made window. The rasterising and the atlas need no window and may run on another thread
/// while it opens (<see cref="Prepare"/>); only the atlas's upload waits for the window (<see cref="Load"/>).
/// Text drawn at another size gets an atlas of its own pixel size, made off the frame loop (<see cref="Sized"/>),
/// so small text stays sharp.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int RasterSize = 72;

    public const int GlyphPadding = FontAtlas.GlyphPadding;

    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _data = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly int[] _codePoints = GlyphRanges.All();
    private readonly SizedFontCache _sized;
    private List<FontAtlas>? _prepared;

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

        _sized = new SizedFontCache(RasteriseSized, atlas => atlas.Upload(), Raylib.UnloadFont);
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

        var prepared = new List<FontAtlas>();
        try
        {
            foreach (var (address, path) in _paths)
            {
                var data = File.ReadAllBytes(path);
                prepared.Add(FontAtlas.Rasterise(address, data, _codePoints, RasterSize) ?? throw new DesktopStartupException("Font file could not be read: " + path));
                lock (_data)
                {
                    _data[address] = data;
                }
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
            var font = ready.Upload();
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
        }
    }

    /// <summary>Drops prepared fonts that were never loaded (the window did not open).</summary>
    public void DiscardPrepared()
    {
        foreach (var font in _prepared ?? new List<FontAtlas>())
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

    /// <summary>
    /// The font at an address rasterised at <paramref name="pixelSize"/>, once it has been made; until then
    /// (and for sizes the large atlas draws well) none, and the caller draws with <see cref="Get"/>.
    /// </summary>
    public Font? Sized(string address, int pixelSize) =>
        _fonts.ContainsKey(address) && pixelSize != RasterSize ? _sized.Get(address, pixelSize) : null;

    /// <summary>Takes the sized fonts made since the last frame onto the graphics card; the frame loop's thread, before drawing.</summary>
    public void BeginFrame() => _sized.BeginFrame();

    public void Dispose()
    {
        _sized.Dispose();
        DiscardPrepared();
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    private FontAtlas RasteriseSized(string address, int pixelSize)
    {
        byte[] data;
        lock (_data)
        {
            data = _data[address];
        }

        return FontAtlas.Rasterise(address, data, _codePoints, pixelSize) ?? throw new InvalidDataException("Font file could not be read: " + _paths[address]);
    }
}
