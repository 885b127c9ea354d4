/*
 * Exercises FontLibrary.Prepare directly in the test process, with no window or display: once on
 * the game's own fonts and once on a file that is no font.
 */
using System;
using System.IO;

namespace Glyphora.Desktop.Tests;

/// <summary>The fonts' atlases are made without a window (on a worker while it opens); a damaged file is named.</summary>
public sealed class FontLibraryTests
{
    [Fact]
    public void The_game_s_fonts_are_rasterised_without_a_window()
    {
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new[] { DesktopHost.DefaultFont, DesktopHost.BoldFont });

        fonts.Prepare();

        // Prepare may run only once while its result is still held; a second call throws instead
        // of preparing the fonts again.
        Assert.Throws<InvalidOperationException>(fonts.Prepare);
        // The result was never handed to a window, so it is discarded explicitly before the
        // library is disposed.
        fonts.DiscardPrepared();
    }

    [Fact]
    public void A_font_file_that_is_no_font_is_named_when_it_is_rasterised()
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-font-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "fonts"));
        try
        {
            var damaged = Path.Combine(folder, "fonts", "damaged.ttf");
            // The file exists and can be opened, so the error has to come from reading it as a
            // font and not from a missing path.
            File.WriteAllBytes(damaged, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
            using var fonts = new FontLibrary(folder, new[] { "fonts/damaged.ttf" });

            var error = Assert.Throws<DesktopStartupException>(fonts.Prepare);

            Assert.Equal("Font file could not be read: " + damaged, error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
