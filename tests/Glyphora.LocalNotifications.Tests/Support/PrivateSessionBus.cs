/*
 * Starts a dbus-daemon process for one test and hands out the address it prints. Start looks for
 * the program on the PATH, launches it, and returns only when the address has been read, so
 * callers can connect at once. The caller owns the result and must dispose it, which kills the
 * process.
 */
using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Glyphora.LocalNotifications.Tests.Support;

/// <summary>
/// A session bus of the test's own (Debian's dbus package: "dbus-daemon --session"), stopped when disposed, so
/// bus tests never reach the desktop's real bus. <see cref="Start"/> skips the test when dbus-daemon is missing.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    public const string Daemon = "dbus-daemon";

    private readonly Process _daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        Skip.IfNot(IsInstalled(), "dbus-daemon is missing: install Debian's dbus package (./test.sh does when it runs as root).");
        var start = new ProcessStartInfo(Daemon)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With --nofork the daemon stays the very process started here, so Kill reaches it;
        // --print-address makes it write its address to standard output, which is read below.
        foreach (var argument in new[] { "--session", "--nofork", "--print-address" })
        {
            start.ArgumentList.Add(argument);
        }

        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // Error output is redirected, so it has to be read even though it is thrown away: a full
        // pipe would block the daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        // Blocks until the daemon prints a line, and gives null if its output ends first.
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            daemon.Kill();
            daemon.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address.");
        }

        return new PrivateSessionBus(daemon, address.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill();
                // Waits at most 5 seconds, so a process that is slow to end cannot hang the test
                // run.
                _daemon.WaitForExit(5000);
            }
        }
        finally
        {
            _daemon.Dispose();
        }
    }

    private static bool IsInstalled()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            // Empty PATH entries are skipped, because combining one with the name would look in
            // the current directory.
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, Daemon)))
            {
                return true;
            }
        }

        return false;
    }
}
