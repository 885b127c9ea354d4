using System;
using System.Diagnostics;
using System.IO;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.Social.Tests.Support;

/// <summary>Player B: the small program beside the tests, with its own backend client in its own process, driven one command per line.</summary>
internal sealed class PlayerBProcess : IDisposable
{
    private readonly Process _process;

    public PlayerBProcess(ConnectorSettings settings)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath());
        _process = Process.Start(info) ?? throw new InvalidOperationException("Player B did not start.");

        // The program's log lines go to its standard error; read them so the pipe never fills.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();

        // The secrets travel over the pipe, never on the command line.
        _process.StandardInput.WriteLine(JsonConvert.SerializeObject(settings));
        _process.StandardInput.Flush();
    }

    /// <summary>The answer line after "ok "; an "error" answer throws with its message.</summary>
    public string Run(string command)
    {
        var answer = Ask(command);
        return answer.StartsWith("ok ", StringComparison.Ordinal) ? answer[3..] : throw new InvalidOperationException("Player B: " + answer);
    }

    /// <summary>The whole answer line.</summary>
    public string Ask(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();

        // Answers are lines that start with "ok " or "error "; anything else is the client's log on standard output.
        while (true)
        {
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Player B ended.");
            if (line.StartsWith("ok ", StringComparison.Ordinal) || line.StartsWith("error ", StringComparison.Ordinal))
            {
                return line;
            }
        }
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Flush();
            if (!_process.WaitForExit(10_000))
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // Already gone.
        }

        _process.Dispose();
    }

    // Built by the test project's reference into its own output folder, the same configuration as the tests.
    private static string ProgramPath()
    {
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testOutput.Name;
        var configuration = testOutput.Parent!.Name;
        var testsFolder = testOutput.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(testsFolder, "Glyphora.Social.PlayerB", "bin", configuration, framework, "Glyphora.Social.PlayerB.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Player B is not built.", path);
    }
}
