using System;
using System.Diagnostics;
using System.Globalization;

namespace TestAutomationModule;

/// <summary>Looks for and ends the helper programs of a test run (the automation server, the farm's tunnel).</summary>
public static class ProcessUtils
{
    /// <summary>Whether some process listens on the TCP port, as lsof sees it.</summary>
    public static bool IsProcessRunningOnPort(int port)
    {
        var start = new ProcessStartInfo("/bin/bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("lsof -n -i:" + port.ToString(CultureInfo.InvariantCulture) + " | grep LISTEN");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("bash did not start.");
        _ = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Length > 0;
    }

    public static bool IsProcessRunning(string processName)
    {
        var processes = Process.GetProcessesByName(processName);
        foreach (var process in processes)
        {
            process.Dispose();
        }

        return processes.Length > 0;
    }

    /// <summary>Ends every process of that name.</summary>
    public static void KillProcess(string processName)
    {
        foreach (var process in Process.GetProcessesByName(processName))
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // It ended by itself in the meantime.
            }
            finally
            {
                process.Dispose();
            }
        }
    }
}
