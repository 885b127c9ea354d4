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

        var (exitCode, output, error) = desktop.Run("--screenshot", shot, "--frames", "3");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("Texts on screen: G | L | Y | P | H | O | R | A | Glyphora", output, StringComparison.Ordinal);

        // A blank window compresses to almost nothing; the title mark on its circle does not.
        Assert.True(new FileInfo(shot).Length > 10_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
        Assert.True(File.Exists(Path.Combine(desktop.Folder, "data", "glyphora", "local-environment.json")));
    }
}
