using System;
using System.Diagnostics;
using System.IO;

namespace Glyphora.TestHarness.Tests;

/// <summary>A long sleep under a process name of its own, so that ending "every process of that name" ends only it.</summary>
public sealed class FakeTunnel : IDisposable
{
    private readonly string _folder;

    private FakeTunnel(string folder, string name, Process process)
    {
        _folder = folder;
        Name = name;
        Process = process;
    }

    public string Name { get; }

    public Process Process { get; }

    public static FakeTunnel Start()
    {
        // Short enough for the kernel's 15-character process name.
        var name = "gly" + Guid.NewGuid().ToString("N")[..10];
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-" + name);
        Directory.CreateDirectory(folder);
        var program = Path.Combine(folder, name);
        File.Copy("/bin/sleep", program);
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var process = Process.Start(new ProcessStartInfo(program, "300") { UseShellExecute = false }) ?? throw new InvalidOperationException("sleep did not start.");
        return new FakeTunnel(folder, name, process);
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit();
        }

        Process.Dispose();
        Directory.Delete(_folder, true);
    }
}
