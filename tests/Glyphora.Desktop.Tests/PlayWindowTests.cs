/*
 * Runs the separately built play host as a child process and checks from its printed lines that
 * level one was completed in a window. HostPath works out where the host's build lies from this
 * test's own output folder. The test points the host's data and cache at a temporary folder, waits
 * for it to exit and then reads its output and screenshot.
 */
using System;
using System.Diagnostics;
using System.IO;

namespace Glyphora.Desktop.Tests;

public sealed class PlayWindowTests
{
    /// <summary>The play host next to this test's build: tests/Glyphora.PlayHost/bin/&lt;configuration&gt;/&lt;framework&gt;/.</summary>
    private static string HostPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        // From tests/X/bin/Debug/net the first Parent is Debug, then come bin, the project X and
        // tests. The host must therefore be built with the same configuration and framework as
        // this test, or the path leads nowhere and the test is skipped.
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(tests, "Glyphora.PlayHost", "bin", configuration, framework, "Glyphora.PlayHost.dll");
    }

    [SkippableFact]
    public void Level_one_is_played_to_completion_in_the_real_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        var host = HostPath();
        Skip.IfNot(File.Exists(host), "The play host is not built: " + host);
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, "play.png");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = desktop.Folder,
        };
        start.ArgumentList.Add(host);
        start.ArgumentList.Add("--screenshot");
        start.ArgumentList.Add(shot);
        // Both variables are set for the child process only, so the run starts without a player's
        // existing data and leaves that data alone.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(desktop.Folder, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(desktop.Folder, "cache");

        using var process = Process.Start(start)!;
        // Both streams are read while the host runs; a pipe that filled up would block it until
        // the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Disposing a Process does not end it, so the host and its children are killed before
            // the exception leaves the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The play host did not exit.");
        }

        Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + ": " + error.Result + output.Result);
        Assert.Contains("Shown: One word, 5 letters", output.Result, StringComparison.Ordinal);
        Assert.Contains("Shown: Level 1", output.Result, StringComparison.Ordinal);
        Assert.Contains("Level complete: chapter 0, level 1", output.Result, StringComparison.Ordinal);

        // A blank window compresses to almost nothing; a picture, tiles and text do not.
        Assert.True(new FileInfo(shot).Length > 20_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
    }
}
