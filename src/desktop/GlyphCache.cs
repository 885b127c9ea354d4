using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.IO.Hashing;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

/// <summary>
/// Rasterised fonts kept in the cache folder, so that a later start reads its glyphs instead of rasterising
/// them again. A file is named by the font's file name and a key over the font's bytes, the size and the code
/// points: a changed font or glyph set is a miss. A file that is cut, damaged or of another version is ignored
/// (and replaced by the next write); files are written atomically.
/// </summary>
public sealed class GlyphCache
{
    public const string Extension = ".glyphs";

    private const uint Magic = 0x31484C47; // "GLH1"
    private const int HeaderBytes = 4 + 16 + (6 * 4);
    private const int GlyphBytes = 8 * 4;

    private readonly string _folder;

    public GlyphCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = folder;
    }

    /// <summary>The key of a font file's bytes rasterised at a size with these code points.</summary>
    public static byte[] KeyOf(ReadOnlySpan<byte> fontBytes, int size, IReadOnlyList<int> codePoints)
    {
        ArgumentNullException.ThrowIfNull(codePoints);
        var hash = new XxHash128();
        hash.Append(fontBytes);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, size);
        hash.Append(number);
        foreach (var codePoint in codePoints)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, codePoint);
            hash.Append(number);
        }

        return hash.GetCurrentHash();
    }

    /// <summary>The file that holds a font under a key.</summary>
    public string PathOf(string fontPath, byte[] key) =>
        Path.Combine(_folder, Path.GetFileNameWithoutExtension(fontPath) + "-" + Convert.ToHexStringLower(key) + Extension);

    /// <summary>The cached atlas, or null when there is none or it cannot be used.</summary>
    public GlyphAtlas? TryRead(string fontPath, byte[] key)
    {
        var path = PathOf(fontPath, key);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The glyph cache could not be read (" + e.Message + "); the font is rasterised again.");
            return null;
        }

        var atlas = Decode(bytes, key);
        if (atlas == null)
        {
            EngineLog.Warning("The glyph cache " + path + " is damaged; the font is rasterised again.");
        }

        return atlas;
    }

    /// <summary>Stores an atlas under its key and removes this font's files under other keys; a failure only costs the next start.</summary>
    public void Write(string fontPath, byte[] key, GlyphAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var path = PathOf(fontPath, key);
        try
        {
            AtomicFile.WriteAllBytes(path, Encode(atlas, key));
            var prefix = Path.GetFileNameWithoutExtension(fontPath) + "-";
            foreach (var stale in Directory.EnumerateFiles(_folder, prefix + "*" + Extension))
            {
                // Same length: another key of this very font, not a font whose name starts the same ("Sans-Bold").
                if (!string.Equals(stale, path, StringComparison.Ordinal) && Path.GetFileName(stale).Length == Path.GetFileName(path).Length)
                {
                    File.Delete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The glyph cache could not be written (" + e.Message + ").");
        }
    }

    private static byte[] Encode(GlyphAtlas atlas, byte[] key)
    {
        var glyphs = atlas.Glyphs;
        var bytes = new byte[HeaderBytes + (glyphs.Length * GlyphBytes) + atlas.Pixels.Length + 8];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        key.CopyTo(span[4..]);
        var at = 20;
        foreach (var value in new[] { atlas.BaseSize, atlas.Padding, atlas.Width, atlas.Height, glyphs.Length, atlas.Pixels.Length })
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], value);
            at += 4;
        }

        foreach (var g in glyphs)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], g.Value);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], g.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], g.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 12)..], g.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 16)..], g.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 20)..], g.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 24)..], g.Width);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 28)..], g.Height);
            at += GlyphBytes;
        }

        atlas.Pixels.CopyTo(span[at..]);
        at += atlas.Pixels.Length;
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], XxHash64.HashToUInt64(span[..at]));
        return bytes;
    }

    private static GlyphAtlas? Decode(byte[] bytes, byte[] key)
    {
        var span = bytes.AsSpan();
        if (span.Length < HeaderBytes + 8
            || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic
            || !span.Slice(4, 16).SequenceEqual(key)
            || BinaryPrimitives.ReadUInt64LittleEndian(span[^8..]) != XxHash64.HashToUInt64(span[..^8]))
        {
            return null;
        }

        int Int(int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));
        var (baseSize, padding, width, height, count, pixelBytes) = (Int(20), Int(24), Int(28), Int(32), Int(36), Int(40));
        if (count < 0 || width < 1 || height < 1 || pixelBytes != (long)width * height * 2
            || span.Length != HeaderBytes + ((long)count * GlyphBytes) + pixelBytes + 8)
        {
            return null;
        }

        var glyphs = new GlyphMetrics[count];
        var at = HeaderBytes;
        for (var i = 0; i < count; i++, at += GlyphBytes)
        {
            glyphs[i] = new GlyphMetrics(Int(at), Int(at + 4), Int(at + 8), Int(at + 12),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 16)..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 20)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 24)..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 28)..]));
        }

        return new GlyphAtlas(baseSize, padding, width, height, glyphs, span.Slice(at, pixelBytes).ToArray());
    }
}
