/*
 * Drives a local backend through real client requests, then restarts, stops or kills it and checks
 * what its data folder holds. Each test gets its own harness, because xUnit builds a new instance
 * of the class per test and disposes it afterwards. The kill test runs a second server as a child
 * process: StartChild launches it and learns its address, ChildClient connects players to it, and
 * KeepWriting keeps their queues full. Its database file is opened directly only once that process
 * has exited.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>What the database keeps across restarts and crashes, and what it never keeps.</summary>
public sealed class DurabilityTests : IDisposable
{
    private const int Coin = 1;
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void Players_their_state_and_their_coins_survive_a_restart()
    {
        // Clients are bound to a running server, so a new one is made after the restart and must
        // log in again.
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        Answer(client, new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(player.userId, "private_client_read_write_type", null, "{\"level\":4}") }));
        Answer(client, new RequestPurchase2 { product = new CommerceProduct { name = "gift_coins_pack_complete" }, numberOfProducts = 1 });

        _backend.Restart();

        client = _backend.Client();
        var again = Answer(client, new RequestLogin { user = new SessionUser { username = player.username, password = player.password } });
        // A new client carries no identity. The user id and session from the login answer must be
        // set before the state and balance requests, which act for that player.
        client.UserId = again.userId;
        client.Session = again.session;
        var state = Answer(client, new RequestReadUserStateBatched(new List<UserStateRequestElement> { new(player.userId, "private_client_read_write_type", null, null) }));
        Assert.Equal("{\"level\":4}", state.batchedResponse!.Single().userStateData);
        // A new player has 200 coins and one gift_coins_pack_complete adds 25, so 225 shows that
        // both the starting balance and the purchase were kept.
        Assert.Equal(225, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    [Fact]
    public void No_login_secret_or_session_token_is_stored_in_the_clear()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var password = Encryption.Encode("hunter22", "Prefixes");
        var named = Answer(client, new RequestRegister { user = new SessionUser { username = "grace", password = password } });
        // Stopping first means nothing writes to the files while they are read.
        _backend.Server.Stop();

        // Takes every file directly in the data folder, not just the database, so a secret left in
        // a side file is found too.
        var stored = Directory.GetFiles(_backend.DataFolder).Select(File.ReadAllBytes).ToList();
        foreach (var secret in new[] { player.password!, player.session!, password, named.session! })
        {
            // The search is for the UTF-8 bytes at any offset, since the files are binary and have
            // no text lines to compare.
            var bytes = Encoding.UTF8.GetBytes(secret);
            Assert.DoesNotContain(stored, file => file.AsSpan().IndexOf(bytes) >= 0);
        }
    }

    [Fact]
    public void The_database_is_readable_by_its_owner_only()
    {
        // File.GetUnixFileMode is not supported on Windows, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The comparison is exact: one extra group or other bit fails it. The folder also needs
        // the execute bit, without which its owner could not enter it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_backend.Server.DatabasePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_backend.DataFolder));
    }

    /// <summary>
    /// Runs the standalone server as a child process, keeps several players buying and writing, kills the
    /// process without warning while requests are in flight, and checks that every wallet still equals the sum
    /// of its ledger and that every purchase is in both or in neither.
    /// </summary>
    [Fact]
    public void A_server_killed_in_the_middle_of_writes_leaves_a_consistent_database()
    {
        var environmentPath = Path.Combine(_backend.Folder.Path, "child-environment.json");
        var childData = Path.Combine(_backend.Folder.Path, "child-data");
        // The child reads its keys from this file and ChildClient takes them from the same
        // environment object, so both ends agree on them.
        LocalEnvironmentFile.Write(environmentPath, _backend.Environment);
        var clients = new List<QueueExecutor>();
        var answered = 0;

        using (var child = StartChild(environmentPath, childData, out var baseAddress))
        {
            try
            {
                // Four devices make four players; the user count checked at the end depends on
                // this number.
                for (var i = 0; i < 4; i++)
                {
                    var client = ChildClient(baseAddress, "device-kill-" + i);
                    RegisterAndLogIn(client);
                    clients.Add(client);
                }

                // Keep every queue busy: each answer queues the next write of that player.
                foreach (var client in clients)
                {
                    KeepWriting(client, () => Interlocked.Increment(ref answered));
                }

                // Update drives the queues, so nothing moves on unless this loop runs. It ends at
                // 60 answers or after 20000 turns of at least about 1 ms each, so a stuck child
                // fails the test instead of hanging it.
                for (var i = 0; i < 20000 && Volatile.Read(ref answered) < 60; i++)
                {
                    clients.ForEach(c => c.Update());
                    Thread.Sleep(1);
                }

                Assert.True(answered >= 60, "the child answered only " + answered + " writes");
            }
            finally
            {
                // In a finally block so that a failed assertion cannot leave the child running.
                // Waiting for the exit matters as well: the checks below open the database that
                // the child was writing.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
        }

        var database = Path.Combine(childData, "local-backend.db");
        Assert.Equal("ok", Database.Strings(database, "PRAGMA integrity_check;").Single());
        // COALESCE turns the sum of no ledger rows into 0. Without it the sum would be NULL, the
        // comparison would not be true, and a wallet of 200 with no ledger rows would go
        // uncounted.
        Assert.Equal(0, Database.Long(database, """
            SELECT COUNT(*) FROM wallets w
            WHERE w.amount <> (SELECT COALESCE(SUM(l.delta), 0) FROM wallet_ledger l WHERE l.user_id = w.user_id AND l.currency = w.currency);
            """));
        // This query finds purchases without a ledger row and the next finds ledger rows whose
        // purchase is missing. Ledger rows with a null purchase_id belong to no purchase and are
        // left out.
        Assert.Equal(0, Database.Long(database, "SELECT COUNT(*) FROM purchases p WHERE NOT EXISTS (SELECT 1 FROM wallet_ledger l WHERE l.purchase_id = p.purchase_id);"));
        Assert.Equal(0, Database.Long(database, "SELECT COUNT(*) FROM wallet_ledger l WHERE l.purchase_id IS NOT NULL AND NOT EXISTS (SELECT 1 FROM purchases p WHERE p.purchase_id = l.purchase_id);"));
        Assert.Equal(4, Database.Long(database, "SELECT COUNT(*) FROM users;"));

        // And the data opens again in a new server.
        var reopened = new LocalBackendServer(new LocalBackendOptions(childData) { Clock = _backend.Clock }, _backend.Environment);
        reopened.Start();
        reopened.Stop();
    }

    /// <summary>
    /// Starts an endless chain: the answer to each purchase queues the next one. Every second
    /// purchase also queues a state write, so n = 2 writes {"n":2} and n = 4 writes {"n":4}. The
    /// state write's callback only counts; if it called Next too, the chain would fork and the
    /// queue would keep growing.
    /// </summary>
    private static void KeepWriting(QueueExecutor client, Action answered)
    {
        var count = 0;
        void Next()
        {
            var n = ++count;
            client.QueueRequest(new RequestPurchase2 { product = new CommerceProduct { name = "gift_coins_level_complete" }, numberOfProducts = 1, currencies = new List<int> { Coin } },
                (_, _) =>
                {
                    answered();
                    Next();
                });
            if (n % 2 == 0)
            {
                client.QueueRequest(new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(client.UserId, "private_client_read_write_type", null, "{\"n\":" + n + "}") }),
                    (_, _) => answered());
            }
        }

        Next();
    }

    private QueueExecutor ChildClient(string baseAddress, string deviceId)
    {
        var environment = _backend.Environment;
        var http = new EngineRequestHttpExecutor(TimeSpan.FromSeconds(30));
        return new QueueExecutor(baseAddress, environment.ApplicationKey!, new MemoryPersistence(), http, environment.BodyKeyBytes(), environment.BodyKeyVersion,
            environment.TicketPrefix!, new Glyphora.Platform.Network.FakeInternetReachability())
        {
            Version = BackendHarness.Version,
            DeviceId = deviceId,
            UserAgent = "GlyphoraTest/1.0",
        };
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address is known only from the line the
    /// child prints once it listens. The caller owns the returned process and must kill and dispose
    /// it.
    /// </summary>
    private static Process StartChild(string environmentPath, string dataFolder, out string baseAddress)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Glyphora.LocalBackend.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { program, "--port", "0", "--data", dataFolder, "--environment", environmentPath })
        {
            start.ArgumentList.Add(argument);
        }

        var child = Process.Start(start)!;
        // Error output is read and dropped, because a redirected pipe that nobody reads could fill
        // up and block the child.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string? line;
        // ReadLine waits for output and gives null once the stream closes, which is how a child
        // that exits before listening is noticed.
        while ((line = child.StandardOutput.ReadLine()) != null && !line.StartsWith(Program.ListeningLine, StringComparison.Ordinal))
        {
        }

        if (line == null)
        {
            child.Kill();
            throw new InvalidOperationException("The local backend did not start.");
        }

        baseAddress = line[Program.ListeningLine.Length..];

        // Keep reading, so that a full pipe never blocks the child.
        new Thread(() => child.StandardOutput.ReadToEnd()) { IsBackground = true }.Start();
        return child;
    }
}
