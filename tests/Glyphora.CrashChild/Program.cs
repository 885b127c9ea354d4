using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Glyphora.LocalBackend;
using Glyphora.Platform.Credentials;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Network;
using Glyphora.Platform.Preferences;
using QuellonConnector;

namespace Glyphora.CrashChild;

/// <summary>
/// What the crash tests run in a process of its own and kill without warning. Each mode reports on standard
/// output, one line at a time, flushed, so the parent knows exactly what was acknowledged before the kill:
/// <list type="bullet">
/// <item><c>store file|file-only|preferences|protected FOLDER</c>: prints "start N" (the counter found, -1 when none;
/// "unreadable" when the store could not read its file), then raises the counter and prints "ack N" after
/// each write returned.</item>
/// <item><c>requests BASE ENVIRONMENT FOLDER USER PASSWORD COUNT</c>: logs in, queues COUNT stored purchases
/// when COUNT is above 0 (printing "stored" once they are in the store), then sends what is stored, writing
/// the user state beside it, and prints "drained" and ends once nothing is left.</item>
/// </list>
/// </summary>
public static class Program
{
    public const string CounterName = "counter";
    public const string FreeProduct = "gift_coins_level_complete";

    // Test keys only: the files live in a temporary folder.
    public static readonly byte[] FileKey = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
    public static readonly byte[] FileVector = Enumerable.Range(101, 16).Select(i => (byte)i).ToArray();

    public static int Main(string[] args)
    {
        EngineLog.IsBatchMode = true;
        return args[0] switch
        {
            "store" => Store(args[1], args[2]),
            "requests" => Requests(args[1], args[2], args[3], args[4], args[5], int.Parse(args[6], CultureInfo.InvariantCulture)),
            _ => 2,
        };
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private static int Store(string kind, string folder)
    {
        // Enough text that a write takes more than one disk block.
        var pad = new string('p', 20_000);
        if (kind == "preferences")
        {
            using var capture = EngineLog.BeginCapture();
            var preferences = new PreferencesStore(folder);
            Say(capture.LinesOf(LogType.Error).Count > 0 ? "unreadable" : "start " + preferences.GetInt(CounterName, -1));
            for (var n = Math.Max(0, preferences.GetInt(CounterName, 0)) + 1; ; n++)
            {
                preferences.SetInt(CounterName, n);
                preferences.SetString("pad", pad + n);
                preferences.Save();
                Say("ack " + n);
            }
        }

        if (kind == "protected")
        {
            using var capture = EngineLog.BeginCapture();
            var secrets = new ProtectedFileStore(Path.Combine(folder, ProtectedFileStore.DefaultFileName), FileKey);
            var held = secrets.Get(CounterName);
            Say(capture.LinesOf(LogType.Warning).Any(l => l.Contains("could not be read", StringComparison.Ordinal))
                ? "unreadable"
                : "start " + (held == null ? -1 : int.Parse(held, CultureInfo.InvariantCulture)));
            for (var n = Math.Max(0, held == null ? 0 : int.Parse(held, CultureInfo.InvariantCulture)) + 1; ; n++)
            {
                secrets.Set("pad", pad + n);
                secrets.Set(CounterName, n.ToString(CultureInfo.InvariantCulture));
                Say("ack " + n);
            }
        }

        IPersistence store;
        int found;
        using (var capture = EngineLog.BeginCapture())
        {
            store = kind == "file" ? new FilePersistence(folder, FileKey, FileVector) : new FileOnlyPersistence(folder, FileKey, FileVector);
            found = store.Get<Counter?>(CounterName, null)?.N ?? -1;
            Say(capture.LinesOf(LogType.Warning).Any(l => l.Contains("cannot be read", StringComparison.Ordinal)) ? "unreadable" : "start " + found);
        }

        for (var n = Math.Max(0, found) + 1; ; n++)
        {
            if (!store.Put(CounterName, new Counter { N = n, Pad = pad }))
            {
                Say("failed " + n);
                return 1;
            }

            Say("ack " + n);
        }
    }

    private static int Requests(string baseAddress, string environmentPath, string folder, string username, string password, int count)
    {
        var environment = LocalEnvironmentFile.Read(environmentPath);
        var store = new FilePersistence(folder, FileKey, FileVector);
        using var http = new EngineRequestHttpExecutor(TimeSpan.FromSeconds(30));
        var executor = new QueueExecutor(baseAddress, environment.ApplicationKey!, store, http, environment.BodyKeyBytes(), environment.BodyKeyVersion,
            environment.TicketPrefix!, new FakeInternetReachability())
        {
            Version = "1.0.0",
            DeviceId = "crash-device",
            UserAgent = "GlyphoraCrashChild/1.0",
        };

        SessionUser? user = null;
        Error? failure = null;
        executor.QueueRequest(new RequestLogin { user = new SessionUser { username = username, password = password } }, (answer, error) => (user, failure) = (answer, error));
        Pump(executor, () => user != null || failure != null);
        if (user == null)
        {
            Say("login failed " + failure?.Message);
            return 1;
        }

        executor.UserId = user.userId;
        executor.Session = user.session;
        executor.QueuePersistedRequests();
        if (count > 0)
        {
            for (var i = 0; i < count; i++)
            {
                executor.QueueRequest(new RequestPurchase2 { product = new CommerceProduct { name = FreeProduct }, numberOfProducts = 1, currencies = new List<int> { 1 } });
            }

            executor.WriteStoredChanges();
            Say("stored");
        }

        Say("ready");
        var key = QueueExecutor.PersistedRequestsKeyPrefix + user.userId.ToString(CultureInfo.InvariantCulture);
        var write = 0;
        var written = true;
        while (true)
        {
            // User-state writes in flight beside the purchases, one after the other.
            if (written)
            {
                written = false;
                executor.QueueRequest(new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(user.userId, "private_client_read_write_type", "crash", "{\"n\":" + ++write + "}") }),
                    (_, _) => written = true);
            }

            executor.Update();
            if (store.Get<PersistedRequestList>(key, null)?.Requests.Count is null or 0)
            {
                Pump(executor, () => written);
                Say("drained");
                return 0;
            }

            Thread.Sleep(1);
        }
    }

    private static void Pump(QueueExecutor executor, Func<bool> done)
    {
        for (var i = 0; i < 30_000 && !done(); i++)
        {
            executor.Update();
            Thread.Sleep(1);
        }
    }

    public sealed class Counter
    {
        public int N { get; set; }

        public string? Pad { get; set; }
    }
}
