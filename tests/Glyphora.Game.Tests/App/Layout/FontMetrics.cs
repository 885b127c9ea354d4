using System;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Rendering;

namespace Glyphora.Game.Tests.App.Layout;

/// <summary>
/// Measures text with the advance widths of the game's own TrueType fonts, as the desktop draws it (each glyph's
/// advance at the size, the size being the font's height from ascender to descender as the desktop's font loading
/// takes it, and a spacing of a fortieth of the size between glyphs), so a test can tell whether a text fits its
/// box without a window.
/// </summary>
internal sealed class FontMetrics : ITextMeasurer
{
    private static readonly ConcurrentDictionary<string, Face> Faces = new(StringComparer.Ordinal);

    private readonly string _contentRoot;

    public FontMetrics(string contentRoot)
    {
        _contentRoot = contentRoot;
    }

    public float MeasureWidth(string font, float fontSize, string text)
    {
        if (text.Length == 0)
        {
            return 0f;
        }

        var face = Faces.GetOrAdd(Path.Combine(_contentRoot, font), path => new Face(File.ReadAllBytes(path)));
        var units = 0;
        var glyphs = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var codePoint = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            units += face.Advance(codePoint);
            glyphs++;
        }

        return (units * fontSize / face.HeightUnits) + ((glyphs - 1) * fontSize / 40f);
    }

    public float LineHeight(string font, float fontSize) => fontSize * 1.2f;

    /// <summary>The tables a width needs: the vertical extent, the horizontal metrics and the Unicode map (format 4).</summary>
    private sealed class Face
    {
        private readonly byte[] _data;
        private readonly Dictionary<string, int> _tables = new(StringComparer.Ordinal);
        private readonly int _metricsCount;
        private readonly int _map;

        public Face(byte[] data)
        {
            _data = data;
            var count = U16(4);
            for (var i = 0; i < count; i++)
            {
                var record = 12 + (16 * i);
                _tables[System.Text.Encoding.ASCII.GetString(data, record, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            }

            var vertical = _tables["hhea"];
            HeightUnits = (short)U16(vertical + 4) - (short)U16(vertical + 6);
            _metricsCount = U16(_tables["hhea"] + 34);
            var cmap = _tables["cmap"];
            for (var i = 0; i < U16(cmap + 2); i++)
            {
                var record = cmap + 4 + (8 * i);
                var subtable = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
                if (U16(record) is 0 or 3 && U16(subtable) == 4)
                {
                    _map = subtable;
                    break;
                }
            }

            if (_map == 0)
            {
                throw new InvalidDataException("The font has no Unicode map of format 4.");
            }
        }

        /// <summary>Ascender less descender, in font units.</summary>
        public int HeightUnits { get; }

        public int Advance(int codePoint)
        {
            var glyph = Glyph(codePoint);
            var metrics = _tables["hmtx"];
            return U16(metrics + (4 * Math.Min(glyph, _metricsCount - 1)));
        }

        private int Glyph(int codePoint)
        {
            if (codePoint > 0xFFFF)
            {
                return 0;
            }

            var segments = U16(_map + 6) / 2;
            var ends = _map + 14;
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            var offsets = deltas + (2 * segments);
            for (var i = 0; i < segments; i++)
            {
                if (U16(ends + (2 * i)) < codePoint)
                {
                    continue;
                }

                var start = U16(starts + (2 * i));
                if (start > codePoint)
                {
                    return 0;
                }

                var delta = U16(deltas + (2 * i));
                var offset = U16(offsets + (2 * i));
                if (offset == 0)
                {
                    return (codePoint + delta) & 0xFFFF;
                }

                var glyph = U16(offsets + (2 * i) + offset + (2 * (codePoint - start)));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }

            return 0;
        }

        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    }
}
