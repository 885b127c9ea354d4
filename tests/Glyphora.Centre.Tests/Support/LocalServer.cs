using System;
using System.Collections.Generic;
using System.Threading;
using Glyphora.LocalBackend;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Network;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;

namespace Glyphora.Centre.Tests.Support;

/// <summary>
/// The game's local backend on a free loopback port over a temporary folder, and real connector clients of
/// it that log in through the connector's own requests. Server and clients share a virtual clock.
/// </summary>
internal sealed class LocalServer : IDisposable
{
    private readonly List<EngineRequestHttpExecutor> _http = new();

    /// <param name="helpCenterFolder">The help centre's content; the shipped seed when null.</param>
    public LocalServer(string? helpCenterFolder = null)
    {
        Folder = new TempFolder();
        Environment = LocalEnvironmentFile.CreateSecrets();
        Server = new LocalBackendServer(new LocalBackendOptions(System.IO.Path.Combine(Folder.Path, "local-backend")) { Clock = Clock, HelpCenterSeedFolder = helpCenterFolder }, Environment);
        WithoutContext(Server.Start);
    }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 5, 4, 9, 0, 0, TimeSpan.Zero));

    public TempFolder Folder { get; }

    public ConnectorSettings Environment { get; }

    public LocalBackendServer Server { get; }

    public QueueExecutor Client(string deviceId = "centre-device")
    {
        var http = new EngineRequestHttpExecutor(TimeSpan.FromSeconds(30), Clock);
        _http.Add(http);
        return new QueueExecutor(Server.BaseAddress, Environment.ApplicationKey!, new QuellonConnector.MemoryPersistence(), http, Environment.BodyKeyBytes(),
            Environment.BodyKeyVersion, Environment.TicketPrefix!, new FakeInternetReachability(), Clock)
        {
            Version = "1.0.0",
            Platform = "Linux",
            DeviceId = deviceId,
            UserAgent = "GlyphoraCentreTest/1.0",
        };
    }

    /// <summary>Queues the request and pumps the client (and <paramref name="frame"/>) until it is answered.</summary>
    public static (T? Answer, Error? Error) Send<T>(QueueExecutor client, Request<T> request, Action? frame = null)
    {
        (T? Answer, Error? Error)? outcome = null;
        client.QueueRequest(request, (answer, error) => outcome = (answer, error));
        Pump(client, () => outcome != null, frame);
        return outcome!.Value;
    }

    public static T Answer<T>(QueueExecutor client, Request<T> request)
    {
        var (answer, error) = Send(client, request);
        Assert.True(error == null, "the request failed: " + error?.Message);
        return answer!;
    }

    public static void Pump(QueueExecutor client, Func<bool> done, Action? frame = null)
    {
        for (var i = 0; i < 4000 && !done(); i++)
        {
            client.Update();

            // Answers may come back through the main loop's synchronisation context when one is attached.
            MainLoop.Current?.RunFrame(1.0 / 60.0);
            frame?.Invoke();
            Thread.Sleep(2);
        }

        Assert.True(done(), "no answer arrived");
    }

    /// <summary>A new player, registered and logged in with the connector's requests.</summary>
    public static SessionUser RegisterAndLogIn(QueueExecutor client, bool acceptedTerms = false)
    {
        var registered = Answer(client, new RequestAutoRegister { user = new SessionUser { deviceId = client.DeviceId }, acceptedTerms = acceptedTerms });
        var loggedIn = Answer(client, new RequestLogin { user = new SessionUser { username = registered.username, password = registered.password } });
        client.UserId = loggedIn.userId;
        client.Session = loggedIn.session;
        loggedIn.password = registered.password;
        return loggedIn;
    }

    /// <summary>The custom events the server stored for a player, as (name, tracks as JSON).</summary>
    public List<(string Name, string? Tracks)> CustomEvents(long userId)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Server.DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, tracks FROM custom_events WHERE user_id = $user;";
        command.Parameters.AddWithValue("$user", userId);
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string?)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)));
        }

        return rows;
    }

    public void Dispose()
    {
        WithoutContext(Server.Dispose);
        foreach (var http in _http)
        {
            http.Dispose();
        }

        Folder.Dispose();
    }

    /// <summary>Starting and stopping wait for the server's own tasks, which must not queue on an attached main loop.</summary>
    private static void WithoutContext(Action action)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
