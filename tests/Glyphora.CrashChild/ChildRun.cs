using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO;
using System.Threading;

namespace Glyphora.CrashChild;

/// <summary>One run of the child program, as the crash tests see it: its lines as they come, and a kill without warning.</summary>
public sealed class ChildRun : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly Thread _reader;

    public ChildRun(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Glyphora.CrashChild.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        _process = Process.Start(start) ?? throw new InvalidOperationException("The child did not start.");
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _reader = new Thread(() =>
        {
            string? line;
            while ((line = _process.StandardOutput.ReadLine()) != null)
            {
                _lines.Add(line);
            }

            _lines.CompleteAdding();
        }) { IsBackground = true };
        _reader.Start();
    }

    /// <summary>The next line; null once the child has ended and said everything.</summary>
    public string? Next()
    {
        try
        {
            return _lines.TryTake(out var line, Patience) ? line : throw new TimeoutException("The child said nothing for " + Patience.TotalSeconds + " s.");
        }
        catch (InvalidOperationException) when (_lines.IsCompleted)
        {
            return null;
        }
    }

    /// <summary>Lines until one starts with <paramref name="prefix"/>, which is answered; null when the child ended first.</summary>
    public string? WaitFor(string prefix, Action<string>? other = null)
    {
        string? line;
        while ((line = Next()) != null && !line.StartsWith(prefix, StringComparison.Ordinal))
        {
            other?.Invoke(line);
        }

        return line;
    }

    /// <summary>SIGKILL, then every line the child wrote before it died.</summary>
    public void Kill(Action<string> remaining)
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _reader.Join();
        foreach (var line in _lines.GetConsumingEnumerable())
        {
            remaining(line);
        }
    }

    public int WaitForExit()
    {
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        // The reader may still be taking the last lines or marking the end: disposing the lines under it
        // would throw on its thread and bring the whole test process down.
        _reader.Join(Patience);
        _process.Dispose();
        _lines.Dispose();
    }
}
