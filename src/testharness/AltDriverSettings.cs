using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace TestAutomationModule;

/// <summary>
/// Sets up and tears down the UI-test driver. On the desktop the game hosts its test agent itself: the
/// program at the configuration's <c>AltTesterAppPath</c> (the game) is started with the test-agent option,
/// and the driver connects on loopback to the port and token the game writes into its data folder.
/// </summary>
public static class AltDriverSettings
{
    public const string DriverHost = "127.0.0.1";

    /// <summary>The agent's port on a phone, forwarded to this machine; the desktop game takes a free port and names it in its file.</summary>
    public const int DriverPort = 13000;

    public const string TestAgentOption = "--test-agent";

    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(60);

    private static readonly object Gate = new();
    private static TestConfig? _settings;
    private static Process? _desktop;
    private static GameOutput? _output;

    /// <summary>The last lines the started game wrote, for failure messages.</summary>
    public static string GameOutput => _output?.Text ?? string.Empty;

    private static TestConfig Settings
    {
        get
        {
            lock (Gate)
            {
                return _settings ??= TestConfig.getConfig();
            }
        }
    }

    /// <summary>Starts the game with its agent in the process's own data folders and connects to it.</summary>
    public static TestAgentDriver AltDriverSetup() => AltDriverSetup(new TestAgentLaunch());

    /// <summary>Starts the game with its agent as <paramref name="launch"/> says and connects to it.</summary>
    public static TestAgentDriver AltDriverSetup(TestAgentLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        OpenAltTesterDesktop(launch);
        Environment.SetEnvironmentVariable("ANDROID_SDK_ROOT", Environment.GetEnvironmentVariable("HOME") + Settings.AndroidSDKPath);
        var game = _desktop;
        return TestAgentDriver.Connect(launch.DataFolder, ConnectTimeout, () => game is { HasExited: true } ? "the game ended with " + game.ExitCode + ":\n" + GameOutput : null);
    }

    public static void StopAltDriver(TestAgentDriver? driver)
    {
        try
        {
            driver?.Stop();
        }
        finally
        {
            CloseAltTesterDesktop();
        }
    }

    /// <summary>Starts the game at <c>AltTesterAppPath</c> with the test-agent option and the launch's options and environment.</summary>
    public static void OpenAltTesterDesktop(TestAgentLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var program = Settings.AltTesterAppPath;
        if (string.IsNullOrEmpty(program))
        {
            throw new InvalidOperationException("The test configuration names no game to start (AltTesterAppPath).");
        }

        var full = Path.GetFullPath(program);
        var start = full.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") { ArgumentList = { full } } : new ProcessStartInfo(full);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = Path.GetDirectoryName(full)!;
        start.ArgumentList.Add(TestAgentOption);
        foreach (var argument in launch.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in launch.Environment)
        {
            start.Environment[name] = value;
        }

        // A file left by an earlier run names a port nobody answers on.
        var stale = Path.Combine(launch.DataFolder, AgentEndpoint.FileName);
        if (File.Exists(stale))
        {
            File.Delete(stale);
        }

        lock (Gate)
        {
            CloseAltTesterDesktop();
            _desktop = Process.Start(start) ?? throw new InvalidOperationException("The game did not start: " + full);
            _output = new GameOutput(_desktop);
        }
    }

    /// <summary>
    /// Waits for the game this harness started to end by itself (a player quit it) and gives its exit code; the
    /// game is left running when it outlives <paramref name="timeout"/>.
    /// </summary>
    public static int WaitForAltTesterDesktopExit(TimeSpan timeout)
    {
        Process game;
        lock (Gate)
        {
            game = _desktop ?? throw new InvalidOperationException("The harness started no game.");
        }

        if (!game.WaitForExit(timeout))
        {
            throw new TimeoutException("The game did not end within " + timeout.TotalSeconds + " s.");
        }

        // Its last output lines are read before the exit code is handed out.
        game.WaitForExit();
        var exitCode = game.ExitCode;
        CloseAltTesterDesktop();
        return exitCode;
    }

    /// <summary>Ends the game this harness started (only that process: other games on the machine are not ours).</summary>
    public static void CloseAltTesterDesktop()
    {
        lock (Gate)
        {
            var game = _desktop;
            _desktop = null;
            if (game == null)
            {
                return;
            }

            using (game)
            {
                if (!game.HasExited)
                {
                    game.Kill(entireProcessTree: true);
                }

                game.WaitForExit();
            }
        }
    }

    /// <summary>Uses this configuration instead of the file (tests).</summary>
    internal static void Use(TestConfig? settings)
    {
        lock (Gate)
        {
            _settings = settings;
        }
    }
}
