/*
 * Runs the showcase three times on one DesktopProcess, whose cache folder lasts between the runs:
 * first with no cache, then with an intact one, then with one file damaged. File times and
 * contents show whether the cache was written again, and the text pixels of the three screenshots
 * must be identical. The order of the shots matters, as each relies on the cache state left by the
 * one before.
 */
using System;
using System.IO;
using System.Linq;
using Raylib_cs;

namespace Glyphora.Desktop.Tests;

/// <summary>The rasterised fonts kept in the cache folder, through the real window: written once, read back, mended when damaged.</summary>
public sealed class FontCacheWindowTests
{
    // The showcase's texts sit above this line; below it a tile turns with the clock.
    private const int TextRows = 580;

    [SkippableFact]
    public void Later_starts_draw_the_same_text_from_the_cache_and_a_damaged_file_is_rasterised_again()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var fonts = Path.Combine(desktop.Folder, "cache", "glyphora", DesktopHost.FontCacheFolder);
        // Returns the error text, where the game reports a damaged cache file; a failed run or an
        // unsaved screenshot fails the test at once.
        string Shot(string name)
        {
            var shot = Path.Combine(desktop.Folder, name + ".png");
            var (exitCode, output, error) = desktop.Run("--showcase", "--screenshot", shot, "--frames", "3");
            Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
            Assert.Contains("Screenshot saved: " + shot, output, StringComparison.Ordinal);
            return error;
        }

        Shot("rasterised");
        // Sorted because the file system promises no order, so files[0] is the same file however
        // the listing comes back.
        var files = Directory.GetFiles(fonts, "*" + GlyphCache.Extension).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        var written = File.GetLastWriteTimeUtc(files[0]);

        Shot("cached");
        // An unchanged write time shows that the second start read the file without writing it
        // again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(files[0]));

        var bytes = File.ReadAllBytes(files[0]);
        // XOR with a non-zero value is certain to change the byte, whatever it was, and leaves the
        // length as it is.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(files[0], bytes);
        var error = Shot("mended");

        Assert.Contains("is damaged; the font is rasterised again.", error, StringComparison.Ordinal);
        // The file must no longer hold the damaged bytes, so the third start has also replaced it
        // on disk.
        Assert.NotEqual(bytes, File.ReadAllBytes(files[0]));
        Assert.Equal(TextPixels(desktop, "rasterised"), TextPixels(desktop, "cached"));
        Assert.Equal(TextPixels(desktop, "rasterised"), TextPixels(desktop, "mended"));
    }

    private static unsafe byte[] TextPixels(DesktopProcess desktop, string name)
    {
        var image = Raylib.LoadImage(Path.Combine(desktop.Folder, name + ".png"));
        try
        {
            // Fixes the layout at four bytes per pixel, on which the length computed below
            // depends.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Takes the top 580 rows: at a width of 540 that is 540 × 580 × 4 = 1,252,800 bytes.
            // They are copied out because the image's native memory is freed in the finally block.
            return new ReadOnlySpan<byte>(image.Data, image.Width * TextRows * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
