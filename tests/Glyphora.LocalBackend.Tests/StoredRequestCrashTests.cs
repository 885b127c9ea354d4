/*
 * Starts a child process that sends purchases to the real server, kills it after a short random
 * time and starts it again on the same store folder. Only the first run is told to queue
 * purchases; later runs are given 0 and go on with what the store still holds. The loop ends when
 * a child reports that it has drained, and the database is then checked for lost, doubled or
 * half-done work.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading;
using Glyphora.CrashChild;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>
/// The stored-request road through the real local backend: a client process queues stored purchases and is
/// killed without warning again and again while it sends them (with user-state writes in flight beside
/// them); every purchase arrives exactly once.
/// </summary>
public sealed class StoredRequestCrashTests : IDisposable
{
    private const int Purchases = 300;
    /// <summary>
    /// After this many kills the next run is left to finish by itself.
    /// </summary>
    private const int Kills = 36;

    // Child processes sign with the real clock.
    private readonly BackendHarness _backend = new((folder, _) => new LocalBackendOptions(folder));

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void Stored_purchases_sent_by_a_client_killed_over_and_over_arrive_once_each()
    {
        // The server's options here don't take the virtual clock, so this client has to use the
        // system clock as well.
        var client = _backend.Client(clock: TimeProvider.System);
        var player = RegisterAndLogIn(client);
        var environment = Path.Combine(_backend.Folder.Path, "child-environment.json");
        LocalEnvironmentFile.Write(environment, _backend.Environment);
        var store = Path.Combine(_backend.Folder.Path, "child-store");
        // The fixed seed repeats the same delays in each test run.
        var random = new Random(36);
        string[] Arguments(int count) => new[] { "requests", _backend.Server.BaseAddress, environment, store, player.username!, player.password!, count.ToString(System.Globalization.CultureInfo.InvariantCulture) };

        var kills = 0;
        var drained = false;
        for (var run = 0; !drained; run++)
        {
            using var child = new ChildRun(Arguments(run == 0 ? Purchases : 0));
            if (run == 0)
            {
                Assert.Equal("stored", child.WaitFor("stored"));
            }

            var ready = child.WaitFor("ready");
            Assert.True(ready != null, "the child ended before it was ready");
            if (kills == Kills)
            {
                Assert.Equal("drained", child.WaitFor("drained"));
                Assert.Equal(0, child.WaitForExit());
                break;
            }

            // Waits 5 to 64 milliseconds, so that the kills land at different points of the
            // sending.
            Thread.Sleep(5 + random.Next(60));
            // The child may have reported "drained" just before the kill reached it, in which case
            // no further run is needed.
            child.Kill(line => drained |= line == "drained");
            kills++;
        }

        // With too few kills the counts below would prove little about crashes.
        Assert.True(kills >= 24, "only " + kills + " kills landed before the purchases were all sent");
        var user = player.userId;
        // A lost purchase makes this smaller than 300, one that was booked twice makes it larger.
        Assert.Equal(Purchases, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM purchases WHERE user_id = " + user + ";"));
        // Counts the wallets whose amount differs from the sum of their ledger entries, where a
        // wallet without entries counts as 0.
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, """
            SELECT COUNT(*) FROM wallets w
            WHERE w.amount <> (SELECT COALESCE(SUM(l.delta), 0) FROM wallet_ledger l WHERE l.user_id = w.user_id AND l.currency = w.currency);
            """));
        // Single demands exactly one row, and the pattern a whole value such as {"n":12}, so
        // neither a cut-off nor a doubled state passes.
        Assert.Matches("^\\{\"n\":[0-9]+\\}$", Database.Strings(_backend.Server.DatabasePath, "SELECT data FROM user_states WHERE namespace = 'crash';").Single());
        Assert.False(Directory.Exists(Path.Combine(store, ".unreadable")));
    }
}
