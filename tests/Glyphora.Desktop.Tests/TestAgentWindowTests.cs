/*
 * Runs the real desktop program as a child process and watches from outside which TCP ports it
 * listens on. While the child lives, the test polls for the agent's file and collects listening
 * sockets through ListeningSockets, which matches the process's open descriptors with the kernel's
 * socket tables. Once it has exited, its printed log tells which port belongs to the backend and
 * which to the agent. What was seen is then compared with whether the option was given.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using System.Threading;

namespace Glyphora.Desktop.Tests;

/// <summary>The real executable with and without --test-agent: the agent exists only when asked for, on loopback.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class TestAgentWindowTests
{
    [Fact]
    public void The_option_is_off_unless_given()
    {
        Assert.False(DesktopOptions.Parse(Array.Empty<string>()).Options!.TestAgent);
        Assert.True(DesktopOptions.Parse(new[] { "--test-agent" }).Options!.TestAgent);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_run_with_the_option_listens_for_a_harness_and_only_on_loopback(bool withAgent)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var desktop = new DesktopProcess();
        var agentFile = Path.Combine(desktop.Folder, "data", "glyphora", TestAgentFile.FileName);
        // The frame count makes the game end by itself, which is what ends the polling loop below.
        var args = new List<string> { "--screenshot", Path.Combine(desktop.Folder, "s.png"), "--frames", "240" };
        if (withAgent)
        {
            args.Add("--test-agent");
        }

        using var process = desktop.Start(args.ToArray());
        var output = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            lock (output)
            {
                // Null marks the end of the stream and is not a line.
                if (e.Data != null)
                {
                    output.Add(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        // Read alongside the run: a child that fills an unread error pipe would block and never
        // exit.
        var error = process.StandardError.ReadToEndAsync();

        // While the game runs: which ports the process listens on, and whether the agent's file is there.
        var listened = new HashSet<string>();
        var fileSeen = false;
        // Waits up to 100 ms for the exit and takes a sample after each wait that runs out. The
        // samples add up, so a socket or file seen just once during the run still counts.
        while (!process.WaitForExit(100))
        {
            fileSeen |= File.Exists(agentFile);
            listened.UnionWith(ListeningSockets(process.Id));
        }

        var log = string.Join("\n", output);
        Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + ": " + error.Result + log);
        // The game's own backend listens in both cases, so its port is taken from the log and left
        // out before the rest is judged.
        var backend = Regex.Match(log, @"Listening on http://127\.0\.0\.1:(\d+)/api/");
        Assert.True(backend.Success, log);
        var backendPort = int.Parse(backend.Groups[1].Value, CultureInfo.InvariantCulture);
        var others = listened.Where(s => !s.EndsWith(":" + backendPort.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)).ToList();
        Assert.Equal(withAgent, fileSeen);
        Assert.Equal(withAgent, log.Contains("Test agent listening on 127.0.0.1:", StringComparison.Ordinal));
        if (withAgent)
        {
            var agentPort = Regex.Match(log, @"Test agent listening on 127\.0\.0\.1:(\d+)").Groups[1].Value;
            Assert.Equal(new[] { "127.0.0.1:" + agentPort }, others);
        }
        else
        {
            Assert.Empty(others);
        }

        // Closed, the game takes its file with it.
        Assert.False(File.Exists(agentFile));
    }

    /// <summary>The listening TCP sockets of the process, as "address:port" (IPv6 ones as "[v6]:port").</summary>
    private static IEnumerable<string> ListeningSockets(int pid)
    {
        var inodes = new HashSet<string>();
        try
        {
            foreach (var fd in Directory.GetFiles("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/fd"))
            {
                var target = new FileInfo(fd).LinkTarget;
                if (target != null && target.StartsWith("socket:[", StringComparison.Ordinal))
                {
                    // A socket descriptor links to text such as socket:[12345]; cutting 8
                    // characters in front and one behind leaves the inode, 12345.
                    inodes.Add(target[8..^1]);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process may end between the poll and this scan, and its folder then vanishes;
            // that sample just counts as empty.
            yield break;
        }

        foreach (var (table, v6) in new[] { ("/proc/net/tcp", false), ("/proc/net/tcp6", true) })
        {
            if (!File.Exists(table))
            {
                continue;
            }

            foreach (var fields in File.ReadAllLines(table).Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            {
                // The tables list sockets of other processes as well. Only rows in state 0A,
                // listening, whose inode (field 9) is among this process's descriptors are kept.
                if (fields[3] != "0A" || !inodes.Contains(fields[9]))
                {
                    continue;
                }

                var parts = fields[1].Split(':');
                // The port is hex in the table: 1F90 becomes 8080.
                var port = int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
                // An IPv6 address keeps its raw hex form, which is enough to make it differ from
                // the expected loopback string.
                yield return (v6 ? "[" + parts[0] + "]" : Address(parts[0])) + ":" + port;
            }
        }
    }

    /// <summary>
    /// Turns the table's little-endian hex into dotted form, lowest byte first: 0100007F gives 7F,
    /// 00, 00, 01, so 127.0.0.1.
    /// </summary>
    private static string Address(string hex)
    {
        var value = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return string.Join(".", Enumerable.Range(0, 4).Select(i => ((value >> (8 * i)) & 0xFF).ToString(CultureInfo.InvariantCulture)));
    }
}
