/*
 * Runs the desktop executable with command-line options and judges it from outside, by exit code,
 * output, error text and the files it leaves. Rendering tests need a display and are skipped
 * without one; the missing font and bad argument tests expect the program to stop before a window
 * opens, so they run anywhere. Each test gets its own DesktopProcess folder, which holds both the
 * game's data and the screenshots.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Linq;

namespace Glyphora.Desktop.Tests;

public sealed class DesktopHostTests
{
    [SkippableFact]
    public void Renders_the_showcase_and_saves_a_screenshot()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, "shots", "showcase.png");

        var (exitCode, output, error) = desktop.Run("--showcase", "--screenshot", shot, "--frames", "20");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("Screenshot saved: " + shot, output, StringComparison.Ordinal);
        var png = File.ReadAllBytes(shot);
        // Checks the first four bytes of the PNG signature, so a file of another format under this
        // name fails.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // In a PNG the header chunk comes first, which puts the width at byte 16 and the height at
        // byte 20, both as big-endian 32-bit numbers.
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));

        // A blank window compresses to almost nothing; text, a picture and shapes do not.
        Assert.True(png.Length > 20_000, "screenshot of only " + png.Length + " bytes");
        // Lies below the "data" folder that DesktopProcess hands over as XDG_DATA_HOME, which
        // shows that the game honours it.
        Assert.True(File.Exists(Path.Combine(desktop.Folder, "data", "glyphora", "glyphora.log")));
    }

    [SkippableTheory]
    [InlineData("template-gallery")]
    [InlineData("template-gallery-accept-cancel")]
    [InlineData("template-gallery-locker")]
    [InlineData("template-gallery-loading")]
    [InlineData("template-gallery-login")]
    [InlineData("template-gallery-register")]
    [InlineData("template-gallery-select")]
    [InlineData("template-gallery-update")]
    [InlineData("navigation-sample")]
    public void Renders_a_view_gallery_scene_in_the_window(string scene)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, scene + ".png");

        var (exitCode, output, error) = desktop.Run("--scene", scene, "--screenshot", shot, "--frames", "20");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("Screenshot saved: " + shot, output, StringComparison.Ordinal);
        // Both streams are searched, so the word fails the test whether it was logged as output or
        // as an error.
        Assert.DoesNotContain("Prewarm", output + error, StringComparison.Ordinal);

        // Text, panels and tiles do not compress to a blank window's few bytes.
        Assert.True(new FileInfo(shot).Length > 20_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
    }

    /// <summary>
    /// The frame counts pick the moment within each animation at which the texts must be visible,
    /// from 110 frames for the completed level to 790 for the finished book.
    /// </summary>
    [SkippableTheory]
    [InlineData("level-complete", 110, new[] { "Level complete!", "+5", "Continue" })]
    [InlineData("book-page-turn", 115, new[] { "Level 1", "Level 2", "Fruit and Vegetables" })]
    [InlineData("book-chapter-end", 280, new[] { "Level 12", "Birds and Bugs" })]
    [InlineData("book-game-complete", 790, new[] { "Continue" })]
    public void Renders_the_screens_after_a_level_in_the_window(string scene, int frames, string[] texts)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, scene + ".png");

        var (exitCode, output, error) = desktop.Run("--scene", scene, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.True(new FileInfo(shot).Length > 20_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
        // Uses the last report, since the run may log this line more than once and the final
        // screen is what matters.
        var line = output.Split('\n').Last(l => l.Contains("Texts on screen: ", StringComparison.Ordinal));
        // "Texts on screen: +5 | Continue" is cut into "+5" and "Continue", and the loop then
        // needs an exact entry, not a part of one.
        var drawn = line[(line.IndexOf("Texts on screen: ", StringComparison.Ordinal) + "Texts on screen: ".Length)..].TrimEnd().Split(" | ");
        foreach (var text in texts)
        {
            Assert.Contains(text, drawn);
        }
    }

    [SkippableTheory]
    [InlineData("Showcase", true)]
    [InlineData("template-gallery", false)]
    public void A_screen_that_moves_is_drawn_on_every_frame_and_a_still_one_is_left_on_the_window(string scene, bool moves)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, scene + ".png");

        var (exitCode, output, error) = desktop.Run("--scene", scene, "--screenshot", shot, "--frames", "120");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        // Single also asserts that the line is logged exactly once; none or two would throw.
        var line = output.Split('\n').Single(l => l.Contains("Frames drawn: ", StringComparison.Ordinal));
        // "Frames drawn: 4 of 120" gives "4" and "120": the frames actually drawn, then the frames
        // run.
        var counts = line[(line.IndexOf("Frames drawn: ", StringComparison.Ordinal) + "Frames drawn: ".Length)..].Trim().Split(" of ");
        var (drawn, all) = (int.Parse(counts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(counts[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(120, all);
        // A moving scene must draw all 120 frames. A still one may draw up to 9, which leaves room
        // for the first frames and the one drawn for the screenshot.
        Assert.True(moves ? drawn == all : drawn < 10, line);

        // The frame saved is drawn afresh, still screen or not.
        Assert.True(new FileInfo(shot).Length > 20_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
    }

    [SkippableFact]
    public void The_store_sheet_option_opens_the_local_stores_purchase_sheet()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, "sheet.png");

        var (exitCode, output, error) = desktop.Run("--store-sheet", "--screenshot", shot, "--frames", "10");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("Screenshot saved: " + shot, output, StringComparison.Ordinal);
        var settings = File.ReadAllText(Path.Combine(desktop.Folder, "data", "glyphora", "local-environment.json"));
        // Pins the exact spelling in the file, including the single space after the colon, on
        // which the offset in the next check relies.
        Assert.Matches("\"storeReceiptKey\": \"[0-9A-F]{64}\"", settings);
        // The name storeReceiptKey has 15 characters and the quote, colon, space and quote after
        // it make 4, so the key starts 19 further on and runs for 64. The key must appear in
        // neither stream.
        Assert.DoesNotContain(settings[(settings.IndexOf("storeReceiptKey", StringComparison.Ordinal) + 19)..][..64], output + error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_missing_picture_is_named_and_the_rest_still_draws()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var content = Path.Combine(desktop.Folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        // The fonts are copied into the otherwise empty content folder because a missing font ends
        // the program, and this test is about a missing picture alone.
        foreach (var font in Directory.GetFiles(Path.Combine(DesktopProcess.OutputFolder, "content", "fonts"), "*.ttf"))
        {
            File.Copy(font, Path.Combine(content, "fonts", Path.GetFileName(font)));
        }

        var shot = Path.Combine(desktop.Folder, "shot.png");
        var (exitCode, _, error) = desktop.Run("--showcase", "--content", content, "--screenshot", shot, "--frames", "3");

        // A missing picture is reported but not fatal, unlike the missing font in the next test,
        // which exits with 1.
        Assert.Equal(0, exitCode);
        Assert.Contains("Texture file not found: " + Path.Combine(content, "pictures", "showcase.png"), error, StringComparison.Ordinal);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void A_missing_font_is_named_and_no_window_opens()
    {
        using var desktop = new DesktopProcess();
        var content = Path.Combine(desktop.Folder, "content");
        // The fonts folder exists but is empty, so the failure concerns the font file itself and
        // not its folder.
        Directory.CreateDirectory(Path.Combine(content, "fonts"));

        var (exitCode, _, error) = desktop.Run("--content", content, "--screenshot", "x.png", "--frames", "1");

        Assert.Equal(1, exitCode);
        Assert.Contains("Font file not found: " + Path.Combine(content, "fonts", "DejaVuSans.ttf"), error, StringComparison.Ordinal);
        // The relative name given above resolves against the process's working directory, which
        // DesktopProcess sets to this folder.
        Assert.False(File.Exists(Path.Combine(desktop.Folder, "x.png")));
    }

    /// <summary>
    /// The cases cover a value that is no number, a screenshot without a frame count, an unknown
    /// option, a size with a zero side, an unknown scene, an option without its value, and --until
    /// combined with --frames.
    /// </summary>
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--bogus")]
    [InlineData("--size", "0x10")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--until")]
    [InlineData("--screenshot", "a.png", "--frames", "3", "--until", "Start-up complete")]
    public void Bad_arguments_are_refused_with_the_usage(params string[] args)
    {
        using var desktop = new DesktopProcess();

        var (exitCode, _, error) = desktop.Run(args);

        // Exit code 2 marks a refused command line, as distinct from the 1 that a failed start-up
        // gives.
        Assert.Equal(2, exitCode);
        Assert.Contains(DesktopOptions.Usage, error, StringComparison.Ordinal);
    }
}
