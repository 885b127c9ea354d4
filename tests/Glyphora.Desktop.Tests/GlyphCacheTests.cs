/*
 * Exercises GlyphCache on a temporary folder: a key is made from font bytes, size and code points,
 * an atlas is written under it, and reads must give the same atlas or null. The misses come from a
 * key with one changed input and from files damaged on disk. A last test checks which older files
 * a write removes. The font path serves as a name only; no font file is created there.
 */
using System;
using System.IO;
using System.Linq;

namespace Glyphora.Desktop.Tests;

/// <summary>The rasterised fonts' cache: a hit gives back what was stored, anything else is a miss that the next write mends.</summary>
public sealed class GlyphCacheTests : IDisposable
{
    private static readonly int[] CodePoints = [65, 66, 0x416];
    /// <summary>
    /// The values run from 0 to 255 and then start again, so the 300 bytes end with 43.
    /// </summary>
    private static readonly byte[] FontBytes = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the cases do not share a folder and can
    /// run in any order.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphora-glyph-cache-tests", Guid.NewGuid().ToString("N"));
    private readonly string _fontPath;

    public GlyphCacheTests()
    {
        _fontPath = Path.Combine(_folder, "content", "Sans.ttf");
    }

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, as it would be if a test failed
        // before its first write.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void A_stored_atlas_is_read_back_whole_under_its_key()
    {
        var cache = new GlyphCache(_folder);
        var key = GlyphCache.KeyOf(FontBytes, 72, CodePoints);
        // Read before anything is written: a missing folder or file has to count as a miss, not as
        // an error.
        Assert.Null(cache.TryRead(_fontPath, key));

        cache.Write(_fontPath, key, Atlas());
        var read = cache.TryRead(_fontPath, key);

        Assert.NotNull(read);
        Assert.Equal((72, 4, 4, 2), (read!.BaseSize, read.Padding, read.Width, read.Height));
        Assert.Equal(Atlas().Glyphs, read.Glyphs);
        Assert.Equal(Atlas().Pixels, read.Pixels);
        Assert.Equal("Sans-" + Convert.ToHexStringLower(key) + ".glyphs", Path.GetFileName(cache.PathOf(_fontPath, key)));
    }

    /// <summary>
    /// Each row changes one of the key's three inputs and keeps the other two, so a failure tells
    /// which input the key ignores. The last row only swaps 0x416 for 0x417, leaving the count of
    /// code points the same.
    /// </summary>
    public static TheoryData<string, byte[], int, int[]> OtherInputs => new()
    {
        { "a changed font", FontBytes.Select((b, i) => i == 200 ? (byte)(b ^ 1) : b).ToArray(), 72, CodePoints },
        { "another size", FontBytes, 48, CodePoints },
        { "another glyph set", FontBytes, 72, [65, 66, 0x417] },
    };

    [Theory]
    [MemberData(nameof(OtherInputs))]
    public void Other_font_bytes_sizes_or_code_points_are_a_miss(string what, byte[] font, int size, int[] codePoints)
    {
        var cache = new GlyphCache(_folder);
        var key = GlyphCache.KeyOf(FontBytes, 72, CodePoints);
        cache.Write(_fontPath, key, Atlas());

        var other = GlyphCache.KeyOf(font, size, codePoints);

        // Compared first, because with equal keys the read below would be a hit for a reason that
        // its own failure would not show.
        Assert.False(key.SequenceEqual(other), what);
        Assert.Null(cache.TryRead(_fontPath, other));
    }

    /// <summary>
    /// Each function takes the stored file's bytes and returns a damaged copy. The three flips keep
    /// the length, so a check of the file's size alone would not notice them.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "a flipped pixel", b => b.Select((x, i) => i == b.Length - 12 ? (byte)(x ^ 0x40) : x).ToArray() },
        { "a flipped glyph value", b => b.Select((x, i) => i == 44 ? (byte)(x ^ 1) : x).ToArray() },
        { "a cut file", b => b[..(b.Length / 2)] },
        { "an empty file", _ => [] },
        { "another format", b => b.Select((x, i) => i == 0 ? (byte)'X' : x).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_ignored_and_the_next_write_replaces_it(string what, Func<byte[], byte[]> damage)
    {
        var cache = new GlyphCache(_folder);
        var key = GlyphCache.KeyOf(FontBytes, 72, CodePoints);
        cache.Write(_fontPath, key, Atlas());
        var path = cache.PathOf(_fontPath, key);
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        Assert.True(cache.TryRead(_fontPath, key) == null, what);

        cache.Write(_fontPath, key, Atlas());
        Assert.Equal(Atlas().Pixels, cache.TryRead(_fontPath, key)!.Pixels);
    }

    [Fact]
    public void A_new_key_replaces_the_fonts_older_files_and_leaves_other_fonts_alone()
    {
        var cache = new GlyphCache(_folder);
        var old = GlyphCache.KeyOf(FontBytes, 72, CodePoints);
        // "Sans-Bold" begins with "Sans-", the start of the other font's cache file names. A
        // clean-up that matched that prefix alone would delete this font's file too.
        var bold = Path.Combine(_folder, "content", "Sans-Bold.ttf");
        cache.Write(_fontPath, old, Atlas());
        cache.Write(bold, old, Atlas());

        var changed = GlyphCache.KeyOf(FontBytes, 72, [65]);
        cache.Write(_fontPath, changed, Atlas());

        Assert.False(File.Exists(cache.PathOf(_fontPath, old)));
        Assert.True(File.Exists(cache.PathOf(_fontPath, changed)));
        Assert.True(File.Exists(cache.PathOf(bold, old)));
        // No temporary file may stay behind in the top folder after the writes.
        Assert.Empty(Directory.EnumerateFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// Builds a new atlas on each call, so the tests compare contents and not one shared object.
    /// The 4 by 2 picture has 16 bytes, two for each pixel, and the values i * 13 are all different
    /// and end at 195, so none wraps.
    /// </summary>
    private static GlyphAtlas Atlas() => new(
        72,
        4,
        4,
        2,
        [new GlyphMetrics(65, 1, 2, 40, 0f, 0f, 2f, 2f), new GlyphMetrics(66, -1, 3, 41, 2f, 0f, 1f, 2f), new GlyphMetrics(0x416, 0, 0, 50, 3f, 0f, 1f, 1.5f)],
        Enumerable.Range(0, 16).Select(i => (byte)(i * 13)).ToArray());
}
