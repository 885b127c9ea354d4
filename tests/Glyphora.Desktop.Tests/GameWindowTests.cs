/*
 * Covers the two ends of opening the window: a plain start that must draw its splash within three
 * frames, and a start whose content folder is incomplete. Both run the program through
 * DesktopProcess and read its exit code and streams. The second test builds its own content folder
 * from the built one and hands it over with --content, so the build's content stays untouched.
 */
using System;
using System.IO;

namespace Glyphora.Desktop.Tests;

/// <summary>The game itself in the window, started as "dotnet run" starts it, over empty data folders.</summary>
public sealed class GameWindowTests
{
    [SkippableFact]
    public void Without_options_the_window_opens_the_game_with_its_splash_from_the_first_frames()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, "splash.png");

        // Three frames keep the run inside the splash, before the start-up could move on to
        // another screen.
        var (exitCode, output, error) = desktop.Run("--screenshot", shot, "--frames", "3");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("Texts on screen: G | L | Y | P | H | O | R | A | Glyphora", output, StringComparison.Ordinal);

        // A blank window compresses to almost nothing; the title mark on its circle does not.
        Assert.True(new FileInfo(shot).Length > 10_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
        // The settings file must exist even after so short a run, so it is written early in the
        // start-up.
        Assert.True(File.Exists(Path.Combine(desktop.Folder, "data", "glyphora", "local-environment.json")));
    }

    [SkippableFact]
    public void Missing_game_content_is_named_and_the_program_ends_with_an_error()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var content = Path.Combine(desktop.Folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        Directory.CreateDirectory(Path.Combine(content, "ui"));
        // Fonts and palette are copied so that the program gets past them. The store folder is
        // left out, which makes products.json the file that the error must name.
        foreach (var font in Directory.GetFiles(Path.Combine(DesktopProcess.OutputFolder, "content", "fonts"), "*.ttf"))
        {
            File.Copy(font, Path.Combine(content, "fonts", Path.GetFileName(font)));
        }

        File.Copy(Path.Combine(DesktopProcess.OutputFolder, "content", "ui", "palette.json"), Path.Combine(content, "ui", "palette.json"));

        var (exitCode, _, error) = desktop.Run("--content", content, "--screenshot", "x.png", "--frames", "1");

        Assert.Equal(1, exitCode);
        Assert.Contains("The game's content could not be read: ", error, StringComparison.Ordinal);
        // The full path is expected, so the message has to point into the folder given by
        // --content and not into the build's own.
        Assert.Contains(Path.Combine(content, "store", "products.json"), error, StringComparison.Ordinal);
    }
}
