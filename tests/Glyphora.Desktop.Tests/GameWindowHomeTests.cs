/*
 * Starts the desktop program on a folder that DesktopProcess supplies and judges each run by its
 * exit code, its printed lines and the files it leaves behind. The tests steer the window through
 * options only: --press for a button, and --until or --frames for the end of the run. One test
 * runs twice over the same folder, one ends on a logged message, and one spoils the settings path
 * before starting. Without DISPLAY the tests are skipped rather than failed.
 */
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

        // Assert.True is used instead of Assert.Equal so that a failing run shows its error output
        // and not just the two numbers.
        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("Pressing OK", output, StringComparison.Ordinal);
        Assert.Contains("| Glyphora | EN | Level 1 | Fruit and Vegetables | Play", output, StringComparison.Ordinal);
        // FileInfo.Length throws when the file is absent, so this line also proves that the
        // screenshot was written.
        Assert.True(new FileInfo(first).Length > 10_000, "screenshot of only " + new FileInfo(first).Length + " bytes");
        // Checked before the second start, so the profile can only come from the first run.
        Assert.True(File.Exists(Path.Combine(desktop.Folder, "cache", "glyphora", "startup-game" + JitProfile.Extension)), "no start-up profile after the first start");

        // The second run reuses the same DesktopProcess and so finds what the first one stored. It
        // gets no --press, so it can reach the home screen only if the accepted terms were
        // remembered.
        var second = Path.Combine(desktop.Folder, "again.png");
        (exitCode, output, error) = desktop.Run("--screenshot", second, "--frames", "600");

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        Assert.Contains("| Glyphora | EN | Level 1 | Fruit and Vegetables | Play", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Terms need accepting", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Until_ends_the_run_on_the_first_frame_after_start_up_is_complete_with_its_screenshot()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, "started.png");

        var (exitCode, output, error) = desktop.Run("--press", "OK", "--until", "Start-up complete", "--screenshot", shot);

        Assert.True(exitCode == 0, "exit " + exitCode + ": " + error);
        // IndexOf gives -1 for a missing text. Requiring started >= 0 and frame > started
        // therefore proves that both lines exist and that the frame came after the message: 120
        // and -1 would fail.
        var started = output.IndexOf(Tavro.Glyphora.ApplicationScope.StartedMessage, StringComparison.Ordinal);
        var frame = output.IndexOf("First frame after 'Start-up complete': frame ", StringComparison.Ordinal);
        Assert.True(started >= 0 && frame > started, output);
        Assert.Matches(@"First frame after 'Start-up complete': frame \d+, \d+ ms after the process started", output);
        Assert.Contains("Screenshot saved: " + shot, output, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 10_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
    }

    [SkippableFact]
    public void A_backend_that_cannot_start_while_the_window_opens_ends_the_run_with_its_error()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();

        // A folder where the per-install settings file belongs cannot be read as that file.
        Directory.CreateDirectory(Path.Combine(desktop.Folder, "data", "glyphora", Glyphora.LocalBackend.LocalEnvironmentFile.FileName));
        var shot = Path.Combine(desktop.Folder, "never.png");

        var (exitCode, output, error) = desktop.Run("--until", "Start-up complete", "--screenshot", shot);

        // Both streams go into the failure message, because a run that wrongly succeeds would
        // explain itself in the output rather than in the error.
        Assert.True(exitCode == 1, "exit " + exitCode + ": " + output + error);
        Assert.Contains(Glyphora.LocalBackend.LocalEnvironmentFile.FileName, error, StringComparison.Ordinal);
        Assert.DoesNotContain(Tavro.Glyphora.ApplicationScope.StartedMessage, output, StringComparison.Ordinal);
        // The awaited message never comes, so the run must end without reaching the point where
        // --until takes its picture.
        Assert.False(File.Exists(shot));
    }
}
