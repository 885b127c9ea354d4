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
/// A bounded load test of the local backend: each client has its own player, and all of them first log in a
/// fixed number of times, then write their user state a fixed number of times, all at once, on loopback
/// against an in-process server with its data in a temporary folder. After a warm-up (not reported), for each
/// number of clients, rounds of the server's writes take turns with rounds of the same upserts on a bare
/// SQLite file (the lower bound, same process, same run), and the ratio is printed beside the figures, with
/// rounds that read the record back (the round trip without a write, for comparison). Then
/// the writes run beside clients that guess the passwords of every player as fast as they are answered
/// (each guess from a new device id). Reports requests per second and latencies, then stops.
/// <c>dotnet run -c Release --project bench/Glyphora.LoadTest -- [--clients 16,64] [--logins 50] [--writes 200] [--guessers 1] [--warm-up 3] [--rounds 3]</c>
/// </summary>
public static class Program
{

    // The bounds the write rounds are held to: the rate beside the same round trip without a write, and the tail
    // beside raw SQLite's own in the same run.
    private const double WriteToReadBound = 0.7;

    public static int Main(string[] args)
    {
        EngineLog.IsBatchMode = true;
        int logins = 50, writes = 200, guessers = 1, warmUpSeconds = 3, rounds = 3;
        var counts = new List<int> { 16, 64 };
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                var text = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException("The option " + args[i] + " needs a value.");
                if (args[i] == "--clients")
                {
                    counts = text.Split(',').Select(c => Bounded(Number(c), 1, 256)).ToList();
                    i++;
                    continue;
                }

                var value = Number(text);
                switch (args[i++])
                {
                    case "--logins": logins = Bounded(value, 1, 100_000); break;
                    case "--writes": writes = Bounded(value, 1, 100_000); break;
                    case "--guessers": guessers = Bounded(value, 1, 64); break;
                    case "--warm-up": warmUpSeconds = Bounded(value, 0, 600); break;
                    case "--rounds": rounds = Bounded(value, 1, 100); break;
                    default: throw new ArgumentException("Unknown option " + args[i - 1] + ".");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Options: --clients N[,N...] (1-256 each), --logins N, --writes N (per client, 1-100000), --guessers N (1-64), --warm-up SECONDS, --rounds N (1-100)");
            return 2;
        }

        var folder = Path.Combine(Path.GetTempPath(), "glyphora-load-test-" + Guid.NewGuid().ToString("N"));
        var environment = LocalEnvironmentFile.CreateSecrets();
        var server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(folder, "server")), environment);
        server.Start();
        try
        {
            using var baseline = new RawSqliteBaseline(Path.Combine(folder, "baseline"));
            var most = counts.Max();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = most * 2 });
            var everyone = Enumerable.Range(0, most).Select(i => new LoadClient(server.BaseAddress, environment, http, "load-device-" + i)).ToList();
            everyone.ForEach(p => p.Register());

            var state = "{\"progress\":{\"chapter\":12,\"level\":7},\"discovered\":\"" + new string('x', 900) + "\"}";
            double Write(LoadClient p)
            {
                p.Call(new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(p.UserId, "private_client_read_write_type", null, state) }), out var ms);
                return ms;
            }

            double Raw(LoadClient p) => baseline.Write(p.UserId, state);

            // The same record read back: the round trip (both codecs, HTTP, checks) with no write to commit.
            double Read(LoadClient p)
            {
                p.Call(new RequestReadUserStateBatched(new List<UserStateRequestElement> { new(p.UserId, "private_client_read_write_type", null, null) }), out var ms);
                return ms;
            }

            Console.WriteLine("Local backend load test: clients " + string.Join(", ", counts) + " on " + server.BaseAddress + ", " + Environment.ProcessorCount + " processors");
            Console.WriteLine();
            Console.WriteLine("phase                    requests   seconds   per second   p50 ms   p99 ms   max ms   KB/request");
            var players = everyone.Take(counts[0]).ToList();
            Report("login", Run(players, logins, p => p.LogIn()));

            // Until the JIT and the caches have settled: both sides, with the most clients, for a while.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < warmUpSeconds)
            {
                Run(everyone, Math.Max(1, writes / 4), Write);
                Run(everyone, Math.Max(1, writes / 4), Raw);
            }

            var summary = new List<string>();
            foreach (var count in counts)
            {
                var group = everyone.Take(count).ToList();
                var serverRounds = new List<(int Count, double Seconds, List<double> Latencies, double AllocatedPerRequest)>();
                var rawRounds = new List<(int Count, double Seconds, List<double> Latencies, double AllocatedPerRequest)>();
                var readRounds = new List<(int Count, double Seconds, List<double> Latencies, double AllocatedPerRequest)>();

                // Rounds of the two take turns, so that a busy machine weighs on both alike.
                for (var round = 1; round <= rounds; round++)
                {
                    var served = Run(group, writes, Write);
                    Report("write " + count + ", round " + round, served);
                    serverRounds.Add(served);
                    var bare = Run(group, writes, Raw);
                    Report("raw SQLite " + count + ", " + round, bare);
                    rawRounds.Add(bare);
                    var read = Run(group, writes, Read);
                    Report("read " + count + ", round " + round, read);
                    readRounds.Add(read);
                }

                var serverRate = Median(serverRounds.Select(r => r.Count / r.Seconds).ToList());
                var rawRate = Median(rawRounds.Select(r => r.Count / r.Seconds).ToList());
                summary.Add(string.Format(CultureInfo.InvariantCulture,
                    "{0,3} clients: local backend {1,7:0}/s, p99 {2:0.00} ms; raw SQLite {3,7:0}/s, p99 {4:0.00} ms; ratio {5:0.00}",
                    count, serverRate, Median(serverRounds.Select(r => Percentile(r.Latencies, 0.99)).ToList()),
                    rawRate, Median(rawRounds.Select(r => Percentile(r.Latencies, 0.99)).ToList()), serverRate / rawRate));
                var readRate = Median(readRounds.Select(r => r.Count / r.Seconds).ToList());
                summary.Add(string.Format(CultureInfo.InvariantCulture,
                    "{0,3} clients: reads of the same record (no write) {1,7:0}/s, p99 {2:0.00} ms; {3:0.00} of raw SQLite",
                    count, readRate, Median(readRounds.Select(r => Percentile(r.Latencies, 0.99)).ToList()), readRate / rawRate));
                var writeP99 = Median(serverRounds.Select(r => Percentile(r.Latencies, 0.99)).ToList());
                var rawP99 = Median(rawRounds.Select(r => Percentile(r.Latencies, 0.99)).ToList());
                summary.Add(string.Format(CultureInfo.InvariantCulture,
                    "{0,3} clients: write / no-write round trip {1:0.00} (bound {2:0.00}: {3}); write p99 {4:0.00} ms against raw SQLite's {5:0.00} ms ({6})",
                    count, serverRate / readRate, WriteToReadBound, serverRate / readRate >= WriteToReadBound ? "met" : "NOT met",
                    writeP99, rawP99, writeP99 <= rawP99 ? "met" : "NOT met"));
            }

            // Named players with passwords the server hashes slowly, for the guessing clients.
            var named = players.Select((p, i) => p.RegisterNamed("load-named-" + i, Encryption.Encode("secret-" + i, "load"))).ToList();
            var guesses = 0L;
            var guessing = 0.0;
            var alone = new List<double>();
            var beside = new List<double>();

            // Rounds without and with guessing take turns, so that a busy machine weighs on both alike.
            for (var round = 1; round <= rounds; round++)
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
            Console.WriteLine("user-state writes, medians of " + rounds + " rounds, same run (load average " + LoadAverage() + "):");
            summary.ForEach(Console.WriteLine);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,3} clients: {1:0} writes/s alone, {2:0} beside {3} guessing client(s) ({4:0} wrong logins per second): {5:0.0}%",
                players.Count, Median(alone), Median(beside), guessers, guesses / guessing, 100 * Median(beside) / Median(alone)));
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
    private static (int Count, double Seconds, List<double> Latencies, double AllocatedPerRequest) Run(List<LoadClient> players, int perClient, Func<LoadClient, double> request)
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

        // Client and server together: both run in this process.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        start.Set();
        threads.ForEach(t => t.Join());
        var seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToList();
        return (all.Count, seconds, all, allocated / (double)all.Count);
    }

    private static void Report(string phase, (int Count, double Seconds, List<double> Latencies, double AllocatedPerRequest) result)
    {
        var (count, seconds, sorted, allocated) = result;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,8} {2,9:0.00} {3,12:0} {4,8:0.00} {5,8:0.00} {6,8:0.00} {7,12:0.0}",
            phase, count, seconds, count / seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1], allocated / 1024));
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static double Median(List<double> values) => values.OrderBy(v => v).ElementAt(values.Count / 2);

    // Nearest rank.
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private static int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    private static int Bounded(int value, int min, int max) =>
        value >= min && value <= max ? value : throw new ArgumentOutOfRangeException(nameof(value), "The value must be between " + min + " and " + max + ".");
}
