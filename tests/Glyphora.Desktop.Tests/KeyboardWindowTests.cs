/*
 * Plays level one through the X server: xdotool sends the keys to the program's window, and the
 * program's log tells the test when to type. The test first skips if a tool is missing, then
 * starts its own display, the program and two readers for its streams. WaitForLine holds the
 * typing back until the level loads; after that the program ends by itself through --until. The
 * log lines are kept in one collection, which serves the waiting, the failure messages and the
 * final checks.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Glyphora.Tests.Shared;

namespace Glyphora.Desktop.Tests;

/// <summary>
/// The real executable on a first start, driven by real X input events: the terms and Play are pressed, then
/// level one's answers are typed on the physical keyboard (Enter picks the next word), up to the level-complete screen.
/// </summary>
public sealed class KeyboardWindowTests
{
    /// <summary>
    /// Applied twice, separately: to the wait for the level's log line and to the wait for the
    /// program's exit after typing.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Null until the test has its own server. Until then Xdotool inherits the DISPLAY of the test
    /// run, which is enough for the version check.
    /// </summary>
    private string? _display;

    [SkippableFact]
    public void Level_one_typed_on_the_physical_keyboard_reaches_the_level_complete_screen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        Skip.IfNot(HasXdotool(), "xdotool is missing (./test.sh installs it beside Xvfb).");

        // A display of its own: other window tests' windows would take the keyboard focus.
        using var xvfb = OwnDisplay();
        Skip.If(xvfb == null, "Xvfb could not start a display of its own.");
        _display = xvfb.Display;
        using var desktop = new DesktopProcess();
        var shot = Path.Combine(desktop.Folder, "complete.png");
        var typing = LevelAnswers.KeysFor(LevelAnswers.LevelOne(DesktopProcess.OutputFolder));

        var lines = new BlockingCollection<string>();
        // The press of Continue belongs to the level-complete screen, so its log line both ends
        // the run and proves that the typed words were accepted.
        using var process = desktop.Start(_display, "--press", "OK", "--press", "Play", "--press", "Continue", "--screenshot", shot, "--until", "Pressing Continue");
        process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream and is not a line.
            if (e.Data != null)
            {
                lines.Add(e.Data);
            }
        };
        // Reading starts after the handler is attached, so no early line is lost.
        process.BeginOutputReadLine();
        // Standard error is drained in the background, since a full pipe would block the program.
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            WaitForLine(lines, "Loading chapter 0, level 0");
            Thread.Sleep(TimeSpan.FromSeconds(4)); // the tiles appear; a slow display runs the window at a few frames a second
            // This process's window: other window tests may have theirs open on the same display.
            var window = Xdotool("search", "--sync", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Glyphora$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
            // The window is focused again for each word, then Return picks the word and the
            // letters follow. The pauses give the window frames in which to take the choice and
            // the finished word.
            foreach (var letters in typing)
            {
                Xdotool("windowfocus", "--sync", window);
                Xdotool("key", "--window", window, "Return");
                Thread.Sleep(300);
                Xdotool("type", "--window", window, "--delay", "120", letters);
                Thread.Sleep(600);
            }

            Assert.True(process.WaitForExit(Patience), "the window never reached the level-complete screen (typed " + string.Join(", ", typing) + "):\n" + string.Join("\n", lines.TakeLast(15)));
            // The wait with a time limit can return before the last output lines are handled. The
            // one without a limit also waits for them, and the checks below need those lines.
            process.WaitForExit();
        }
        finally
        {
            // Reached with a live process when a wait or an assertion failed; disposing the
            // Process object would not end the program.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        // Going through the collection does not remove its lines, and WaitForLine has put back the
        // ones it took.
        var output = string.Join("\n", lines);
        Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + ": " + error.Result + output);
        // The last list of texts is the one that counts, as earlier ones show earlier screens.
        // Without such a list the whole output is searched, so a failure shows it.
        var texts = output.Split('\n').LastOrDefault(l => l.Contains("Texts on screen:", StringComparison.Ordinal)) ?? output;
        Assert.Contains("Level complete!", texts, StringComparison.Ordinal);
        Assert.Contains("+5", texts, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 10_000, "screenshot of only " + new FileInfo(shot).Length + " bytes");
    }

    private static void WaitForLine(BlockingCollection<string> lines, string text)
    {
        var until = DateTime.UtcNow + Patience;
        var seen = new List<string>();
        while (DateTime.UtcNow < until)
        {
            // Waiting one second at a time lets the loop look at the deadline again even when the
            // program prints nothing.
            if (lines.TryTake(out var line, TimeSpan.FromSeconds(1)))
            {
                seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    // Taking a line removes it, so the lines read so far are added again for the
                    // later checks. They go to the end, behind lines that arrived meanwhile: with
                    // A, B, C waiting and B found, the order becomes C, A, B.
                    seen.ForEach(lines.Add);
                    return;
                }
            }
        }

        throw new TimeoutException("The window never logged '" + text + "':\n" + string.Join("\n", seen.TakeLast(20)));
    }

    private static OwnXDisplay? OwnDisplay()
    {
        try
        {
            return OwnXDisplay.Start();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be started, as when Xvfb
            // is not installed. Null then makes the test skip, just as it does for a server that
            // named no display.
            return null;
        }
    }

    private bool HasXdotool()
    {
        try
        {
            // Only the start matters here; the printed version is not used.
            Xdotool("version");
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private string Xdotool(params string[] args)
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

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        // The output is read to its end before the wait, because a child blocked on a full pipe
        // would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
