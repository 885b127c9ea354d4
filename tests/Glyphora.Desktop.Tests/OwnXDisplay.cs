using System;
using System.Diagnostics;
using System.Globalization;

namespace Glyphora.Desktop.Tests;

/// <summary>An Xvfb server of a test's own, on the display number it picks; ended with the test.</summary>
public sealed class OwnXDisplay : IDisposable
{
    private readonly Process _server;

    private OwnXDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The value for DISPLAY, e.g. ":42".</summary>
    public string Display { get; }

    /// <summary>Starts the server; null when it named no display.</summary>
    public static OwnXDisplay? Start()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            server.Kill();
            server.Dispose();
            return null;
        }

        return new OwnXDisplay(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
