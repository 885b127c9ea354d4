using System;
using System.IO;

namespace Glyphora.Desktop.Tests;

/// <summary>The main road in the window over empty data folders, the player pressing the terms screen's OK; then a second start.</summary>
public sealed class GameWindowHomeTests
{
    [SkippableFact]
    public void A_first_start_reaches_the_home_screen_after_the_terms_and_a_second_start_goes_straight_in()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var first = Path.Combine(desktop.Folder, "home.png");

        var (exitCode, output, error) = desktop.Run("--press", "OK", "--screenshot", first, "--frames", "900");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("Pressing OK", output, StringComparison.Ordinal);
        Assert.Contains("| Glyphora | Play", output, StringComparison.Ordinal);
        Assert.True(new FileInfo(first).Length > 10_000, "screenshot of only " + new FileInfo(first).Length + " bytes");

        var second = Path.Combine(desktop.Folder, "again.png");
        (exitCode, output, error) = desktop.Run("--screenshot", second, "--frames", "600");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("| Glyphora | Play", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Terms need accepting", output, StringComparison.Ordinal);
    }
}
