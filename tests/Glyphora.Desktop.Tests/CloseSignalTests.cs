/*
 * Starts the game, waits for its start-up message, sends it a real POSIX signal through libc and
 * checks how it ends: within two seconds, with exit code 0, the signal named in the output, no
 * .tmp files and no filled write-ahead log. Output arrives on a callback thread, so the shared
 * builder is locked and an event tells the test thread when start-up is complete. The files are
 * examined only after the process has gone.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using System.Threading;

namespace Glyphora.Desktop.Tests;

/// <summary>A session's logout or an operator's stop signals the running game, which then closes as its close button closes it.</summary>
public sealed class CloseSignalTests
{
    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void A_stop_signal_ends_the_game_within_two_seconds_with_exit_code_0_and_no_temporary_file(string name, int signal)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        using var process = desktop.Start(display: null, "--press", "OK");
        var output = new System.Text.StringBuilder();
        using var started = new ManualResetEventSlim();
        process.OutputDataReceived += (_, line) =>
        {
            // The test thread may read the builder for a failure message while lines still arrive,
            // and StringBuilder is not thread-safe.
            lock (output)
            {
                output.AppendLine(line.Data);
            }

            // The end of the stream arrives as null data, which compares as not true here and so
            // does not set the event.
            if (line.Data?.Contains(Tavro.Glyphora.ApplicationScope.StartedMessage, StringComparison.Ordinal) == true)
            {
                started.Set();
            }
        };
        var error = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        try
        {
            // The error text is added only once the process has exited, since error.Result would
            // otherwise block until the stream closes.
            Assert.True(started.Wait(TimeSpan.FromMinutes(2)), "the game never finished its start-up (exited: " + process.HasExited + "): " + Text(output) + (process.HasExited ? error.Result : string.Empty));
            Thread.Sleep(500); // the home screen's first writes under way

            // The libc call returns 0 when the signal was sent, so this separates a failed send
            // from a game that ignored it.
            Assert.Equal(0, Kill(process.Id, signal));
            var gone = process.WaitForExit(TimeSpan.FromSeconds(2));

            Assert.True(gone, name + " left the game running");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        // Called again without a limit so that the remaining output lines reach the builder before
        // it is searched below.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + ": " + error.Result);
        Assert.Contains("Closing on " + name, output.ToString(), StringComparison.Ordinal);
        var leftOver = Directory.EnumerateFiles(desktop.Folder, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".tmp", StringComparison.Ordinal)).ToList();
        Assert.True(leftOver.Count == 0, string.Join(", ", leftOver));

        // The local backend closed its database: the write-ahead log was taken back into the file.
        var database = Path.Combine(desktop.Folder, "data", "glyphora", "local-backend", "local-backend.db");
        Assert.True(File.Exists(database));
        // Either an absent log or one of zero length passes; only leftover content fails.
        Assert.False(File.Exists(database + "-wal") && new FileInfo(database + "-wal").Length > 0, "the backend's write-ahead log was left behind");
    }

    private static string Text(System.Text.StringBuilder output)
    {
        // Takes the same lock as the output handler, which makes it usable while the game is still
        // writing.
        lock (output)
        {
            return output.ToString();
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
