/*
 * Launches the built Glyphora.Desktop.dll through dotnet with a fresh temporary folder as its
 * working directory and as the parent of its data and cache folders. Run handles a whole
 * short-lived run and returns the exit code with both outputs, while Start hands over a live
 * process for tests that interact with it. Several runs on one instance share the folder, so a
 * later one sees the files of the earlier; Dispose deletes it.
 */
using System;
using System.Diagnostics;
using System.IO;

namespace Glyphora.Desktop.Tests;

/// <summary>Runs the desktop executable as a separate process, with its data folders in a temporary place.</summary>
public sealed class DesktopProcess : IDisposable
{
    public DesktopProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "glyphora-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public static string OutputFolder => AppContext.BaseDirectory;

    public (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        using var process = Start(args);
        // Both streams are drained at the same time and before the wait; a child that fills an
        // unread pipe would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Ends the child processes too, since dotnet may have started others.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop host did not exit.");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the executable with both outputs redirected; the caller reads them and waits.</summary>
    public Process Start(params string[] args) => Start(null, args);

    /// <summary>As <see cref="Start(string[])"/>, on another X display when one is given.</summary>
    public Process Start(string? display, params string[] args)
    {
        // Arguments go in through ArgumentList, so paths and values with spaces need no quoting.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(Path.Combine(OutputFolder, "Glyphora.Desktop.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // These two variables keep a run away from the user's own data and cache, and give tests
        // known paths such as data/glyphora.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Folder, "cache");
        // When none is given, the child inherits the DISPLAY of the test run.
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The desktop host did not start.");
    }

    public void Dispose()
    {
        try
        {
            // A folder that cannot be removed because of an IOException is left behind, so
            // clean-up does not turn a passed test into a failed one.
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
