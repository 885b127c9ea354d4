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
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int RasterSize = 72;

    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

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

    /// <summary>Loads every font; needs the window's graphics context.</summary>
    public void Load()
    {
        var codePoints = GlyphRanges.All();
        foreach (var (address, path) in _paths)
        {
            var font = Raylib.LoadFontEx(path, RasterSize, codePoints, codePoints.Length);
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

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }
}
