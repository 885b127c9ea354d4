/*
 * Plays one session through xdotool against the game on an Xvfb display that the test starts for
 * itself: click Play, Escape back home, Escape to raise the quit question, Escape to cancel it,
 * then quit by clicking. The game's standard output is the only feedback: a background handler
 * queues its lines, and WaitFor takes them off in order until one holds the wanted text. Waits
 * therefore have to follow the order in which the game logs, because a line taken by one wait
 * cannot satisfy a later one. Missing tools or displays skip the test instead of failing it.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Text.RegularExpressions;
using System.Threading;

namespace Glyphora.Desktop.Tests;

/// <summary>
/// The real executable on a first start, on a display of its own, played with real X input: fast clicks (a
/// press and release with nothing between them, as a touchpad tap sends them) and the Escape key.
/// </summary>
public sealed partial class BackKeyWindowTests
{
    /// <summary>
    /// Bounds each single wait, not the whole test: every WaitFor call starts a fresh 90 seconds,
    /// and so does the final wait for the exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Filled on the process's output callback thread and emptied on the test thread, hence a
    /// blocking collection and not a plain list.
    /// </summary>
    private readonly BlockingCollection<string> _lines = new();
    /// <summary>
    /// Lines already taken from the queue, kept so that a failure message can show what led up to
    /// it; only the test thread touches it.
    /// </summary>
    private readonly List<string> _seen = new();
    /// <summary>
    /// Null until the private display is up, so the earlier version probe runs with the inherited
    /// DISPLAY.
    /// </summary>
    private string? _display;

    [SkippableFact]
    public void A_fast_click_plays_Escape_goes_home_and_home_asks_before_quitting_where_Escape_cancels()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        Skip.IfNot(Xdotool("version") != null, "xdotool is missing (./test.sh installs it beside Xvfb).");
        // Declared before the game's process, so that it is disposed after it and the display
        // outlives the window.
        using var xvfb = OwnDisplay();
        Skip.If(xvfb == null, "Xvfb could not start a display of its own.");
        _display = xvfb.Display;
        using var desktop = new DesktopProcess();
        using var process = desktop.Start(_display, "--press", "OK", "--locate", "Play", "--locate", "Quit");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                _lines.Add(e.Data);
            }
        };
        process.BeginOutputReadLine();
        // Read in the background from the start, since a full error pipe would block the game
        // while the test waits for its output.
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            // With --sync the search blocks until a matching window exists; it may print several
            // ids, one per line, and the first is used.
            var window = Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Glyphora$")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
            FastClick(window, WaitForPlace("Play"));
            WaitFor("Loading chapter 0, level 0");
            Thread.Sleep(TimeSpan.FromSeconds(1.5)); // the level fades in; a switch asked for meanwhile is dropped

            Escape(window);
            WaitForPlace("Play"); // home again
            Thread.Sleep(TimeSpan.FromSeconds(1.5));
            Escape(window);
            WaitForPlace("Quit");
            // The first Escape closes the question raised above and the second raises it anew. The
            // earlier "Located Quit" line is already used up, so the wait below needs one logged
            // later.
            Escape(window); // cancels: the question goes and home stays
            Escape(window);
            FastClick(window, WaitForPlace("Quit"));

            Assert.True(process.WaitForExit(Patience), "Quit did not end the game:\n" + string.Join("\n", _seen.TakeLast(15)));
            // The timed overload can return before the last output lines are delivered; this one
            // also waits for the redirected output to end.
            process.WaitForExit();
        }
        finally
        {
            // Only reached with a live process when a step above failed; without the kill the game
            // would outlast the test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + ": " + error.Result + string.Join("\n", _seen));
    }

    /// <summary>
    /// A Win32Exception, as thrown when an executable cannot be started, becomes null, which the
    /// caller turns into a skip.
    /// </summary>
    private static OwnXDisplay? OwnDisplay()
    {
        try
        {
            return OwnXDisplay.Start();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [GeneratedRegex(@"^Located (?<caption>.+) at (?<x>\d+),(?<y>\d+)$")]
    private static partial Regex Located();

    private void FastClick(string window, (int X, int Y) place)
    {
        Xdotool("mousemove", "--window", window, place.X.ToString(CultureInfo.InvariantCulture), place.Y.ToString(CultureInfo.InvariantCulture));
        // Press and release go in one xdotool call, so no process start comes between them; two
        // calls would make the click slower.
        Xdotool("mousedown", "1", "mouseup", "1");
    }

    private void Escape(string window)
    {
        // Focus is set first because the key is sent to whichever window holds it; --sync waits
        // until the change has happened.
        Xdotool("windowfocus", "--sync", window);
        Xdotool("key", "Escape");
    }

    /// <summary>Where the caption came on screen next.</summary>
    private (int X, int Y) WaitForPlace(string caption)
    {
        // For example, "Located Play at 270,480" gives (270, 480). The trailing " at " in the
        // search text keeps a longer caption that begins the same way from matching.
        var match = Located().Match(WaitFor("Located " + caption + " at "));
        return (int.Parse(match.Groups["x"].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups["y"].Value, CultureInfo.InvariantCulture));
    }

    private string WaitFor(string text)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            // Taking with a one-second limit lets the loop look at the deadline again when the
            // game is silent, so a wait can overrun Patience by about a second.
            if (_lines.TryTake(out var line, TimeSpan.FromSeconds(1)))
            {
                _seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return line;
                }
            }
        }

        throw new TimeoutException("The window never logged '" + text + "':\n" + string.Join("\n", _seen.TakeLast(20)));
    }

    /// <summary>
    /// Returns what xdotool printed, or null when it could not be started. Its exit code is not
    /// looked at, so a command that fails still returns a string.
    /// </summary>
    private string? Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (_display != null)
        {
            start.Environment["DISPLAY"] = _display;
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
