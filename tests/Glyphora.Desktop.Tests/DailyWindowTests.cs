/*
 * Renders each daily puzzle scene in the real window for a fixed number of frames, saves a
 * screenshot and then checks the captions the game reports having drawn. The picture is judged
 * only by its file size; the content is checked through the "Texts on screen: " line in the
 * output.
 */
using System;
using System.IO;
using System.Linq;

namespace Glyphora.Desktop.Tests;

public sealed class DailyWindowTests
{
    /// <summary>
    /// The frame count decides which moment of the scene is captured, so it belongs with the
    /// expected texts: 260 frames for the popup, but 40 for the blocker.
    /// </summary>
    [SkippableTheory]
    [InlineData("daily-complete", 90, new[] { "Daily puzzle solved!" })]
    [InlineData("daily-popup", 260, new[] { "Daily puzzle", "Streak: 3 days", "+10", "+20", "+30", "+40", "+50", "Next reward: 40 coins", "Close" })]
    [InlineData("daily-blocker", 40, new[] { "Loading…" })]
    public void Renders_the_daily_puzzle_screens_in_the_window(string scene, int frames, string[] texts)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, scene + ".png");

        var (exitCode, output, error) = desktop.Run("--scene", scene, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.True(new FileInfo(shot).Length > 20_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
        // The last such line is taken, so earlier reports in the same run do not count.
        var line = output.Split('\n').Last(l => l.Contains("Texts on screen: ", StringComparison.Ordinal));
        // "Texts on screen: Close | +10" becomes "Close" and "+10". The check below compares whole
        // entries, so "+1" would not pass for "+10".
        var drawn = line[(line.IndexOf("Texts on screen: ", StringComparison.Ordinal) + "Texts on screen: ".Length)..].TrimEnd().Split(" | ");
        foreach (var text in texts)
        {
            Assert.Contains(text, drawn);
        }
    }
}
