using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Threading;
using Glyphora.LocalBackend;
using Glyphora.Platform.Logging;
using QuellonConnector;

namespace Glyphora.LoadTest;

/// <summary>
/// A bounded load test of the local backend: a fixed number of clients, each with its own player, first log
/// in a fixed number of times, then write their user state a fixed number of times, all at once, on
/// loopback against an in-process server with its data in a temporary folder; the writes run in rounds that
/// take turns: alone, then beside clients that guess the passwords of every player as fast as they are
/// answered (each guess from a new device id). Reports requests per second and latencies, then stops.
/// <c>dotnet run -c Release --project bench/Glyphora.LoadTest -- [--clients 16] [--logins 50] [--writes 200] [--guessers 1]</c>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        EngineLog.IsBatchMode = true;
        int clients = 16, logins = 50, writes = 200, guessers = 1;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                var value = i + 1 < args.Length ? int.Parse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture) : throw new ArgumentException("The option " + args[i] + " needs a value.");
                switch (args[i++])
                {
                    case "--clients": clients = Bounded(value, 1, 256); break;
                    case "--logins": logins = Bounded(value, 1, 100_000); break;
                    case "--writes": writes = Bounded(value, 1, 100_000); break;
                    case "--guessers": guessers = Bounded(value, 1, 64); break;
                    default: throw new ArgumentException("Unknown option " + args[i - 1] + ".");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Options: --clients N (1-256), --logins N, --writes N (per client, 1-100000), --guessers N (1-64)");
            return 2;
        }

        var folder = Path.Combine(Path.GetTempPath(), "glyphora-load-test-" + Guid.NewGuid().ToString("N"));
        var environment = LocalEnvironmentFile.CreateSecrets();
        var server = new LocalBackendServer(new LocalBackendOptions(folder), environment);
        server.Start();
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 });
            var players = Enumerable.Range(0, clients).Select(i => new LoadClient(server.BaseAddress, environment, http, "load-device-" + i)).ToList();
            players.ForEach(p => p.Register());

            var state = "{\"progress\":{\"chapter\":12,\"level\":7},\"discovered\":\"" + new string('x', 900) + "\"}";
            Console.WriteLine("Local backend load test: " + clients + " clients on " + server.BaseAddress + ", " + Environment.ProcessorCount + " processors");
            Console.WriteLine();
            Console.WriteLine("phase              requests   seconds   per second   p50 ms   p99 ms   max ms");
            Report("login", Run(players, logins, p => p.LogIn()));
            double Write(LoadClient p)
            {
                p.Call(new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(p.UserId, "private_client_read_write_type", null, state) }), out var ms);
                return ms;
            }

            // A first round, not reported, so that the measured rounds run on a warm server.
            Run(players, Math.Max(1, writes / 4), Write);

            // Named players with passwords the server hashes slowly, for the guessing clients.
            var named = players.Select((p, i) => p.RegisterNamed("load-named-" + i, Encryption.Encode("secret-" + i, "load"))).ToList();
            var guesses = 0L;
            var guessing = 0.0;
            var alone = new List<double>();
            var beside = new List<double>();

            // Rounds without and with guessing take turns, so that a busy machine weighs on both alike.
            for (var round = 1; round <= Rounds; round++)
            {
                var quiet = Run(players, writes, Write);
                Report("write, round " + round, quiet);
                alone.Add(quiet.Count / quiet.Seconds);

                using var stop = new CancellationTokenSource();
                var threads = Enumerable.Range(0, guessers).Select(g => new Thread(() =>
                {
                    for (var n = 0; !stop.IsCancellationRequested; n++)
                    {
                        // Each guess from a device id never seen before, cycling through every player's name.
                        var guesser = new LoadClient(server.BaseAddress, environment, http, "guess-device-" + round + "-" + g + "-" + n);
                        guesser.Guess(named[n % named.Count], Encryption.Encode("guess-" + n, "load"));
                        Interlocked.Increment(ref guesses);
                    }
                })).ToList();
                threads.ForEach(t => t.Start());
                var loud = Run(players, writes, Write);
                stop.Cancel();
                threads.ForEach(t => t.Join());
                Report("write + guessing " + round, loud);
                beside.Add(loud.Count / loud.Seconds);
                guessing += loud.Seconds;
            }

            Console.WriteLine();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "writes per second, median of {0} rounds: {1:0} alone, {2:0} beside {3} guessing client(s) ({4:0} wrong logins per second): {5:0.0}%",
                Rounds, Median(alone), Median(beside), guessers, guesses / guessing, 100 * Median(beside) / Median(alone)));
            return 0;
        }
        finally
        {
            server.Stop();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder; the system cleans it up later.
            }
        }
    }

    /// <summary>Every client runs its requests on its own thread; the phase ends when the last one is done.</summary>
    private static (int Count, double Seconds, List<double> Latencies) Run(List<LoadClient> players, int perClient, Func<LoadClient, double> request)
    {
        var latencies = players.Select(_ => new List<double>(perClient)).ToList();
        using var start = new ManualResetEventSlim(false);
        var threads = players.Select((player, index) => new Thread(() =>
        {
            start.Wait();
            for (var i = 0; i < perClient; i++)
            {
                latencies[index].Add(request(player));
            }
        })).ToList();
        threads.ForEach(t => t.Start());

        var clock = Stopwatch.StartNew();
        start.Set();
        threads.ForEach(t => t.Join());
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToList();
        return (all.Count, clock.Elapsed.TotalSeconds, all);
    }

    private static void Report(string phase, (int Count, double Seconds, List<double> Latencies) result)
    {
        var (count, seconds, sorted) = result;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,8} {2,9:0.00} {3,12:0} {4,8:0.00} {5,8:0.00} {6,8:0.00}",
            phase, count, seconds, count / seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1]));
    }

    private const int Rounds = 3;

    private static double Median(List<double> values) => values.OrderBy(v => v).ElementAt(values.Count / 2);

    // Nearest rank.
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private static int Bounded(int value, int min, int max) =>
        value >= min && value <= max ? value : throw new ArgumentOutOfRangeException(nameof(value), "The value must be between " + min + " and " + max + ".");
}
