using System;
using System.Collections.Generic;
using System.Threading;
using Glyphora.Platform.Network;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;

namespace Glyphora.LocalBackend.Tests.Support;

/// <summary>
/// A local backend on a free loopback port with its data in a temporary folder, and real connector clients
/// (queue executor and HTTP client) that talk to it. Server and clients share a virtual clock.
/// </summary>
internal sealed class BackendHarness : IDisposable
{
    public const string Version = "1.0.0";

    private readonly List<EngineRequestHttpExecutor> _http = new();

    public BackendHarness(Func<string, TimeProvider, LocalBackendOptions>? options = null)
    {
        Folder = new TempFolder();
        DataFolder = System.IO.Path.Combine(Folder.Path, "data");
        Environment = LocalEnvironmentFile.CreateSecrets();
        MakeOptions = options ?? ((folder, clock) => new LocalBackendOptions(folder) { Clock = clock });
        Server = StartServer();
    }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public TempFolder Folder { get; }

    public string DataFolder { get; }

    public ConnectorSettings Environment { get; }

    public Func<string, TimeProvider, LocalBackendOptions> MakeOptions { get; }

    public LocalBackendServer Server { get; set; }

    /// <summary>Stops the server and starts a new one on the same data.</summary>
    public void Restart()
    {
        Server.Stop();
        Server = StartServer();
    }

    public LocalBackendServer StartServer()
    {
        var server = new LocalBackendServer(MakeOptions(DataFolder, Clock), Environment);
        server.Start();
        return server;
    }

    /// <summary>A client of the server, as the game builds it, not logged in.</summary>
    public QueueExecutor Client(ConnectorSettings? environment = null, TimeProvider? clock = null, string? deviceId = "device-1")
    {
        environment ??= Environment;
        clock ??= Clock;
        var http = new EngineRequestHttpExecutor(TimeSpan.FromSeconds(30), clock);
        _http.Add(http);
        return new QueueExecutor(Server.BaseAddress, environment.ApplicationKey!, new MemoryPersistence(), http, environment.BodyKeyBytes(),
            environment.BodyKeyVersion, environment.TicketPrefix!, new FakeInternetReachability(), clock)
        {
            Version = Version,
            Platform = "Linux",
            DeviceId = deviceId,
            UserAgent = "GlyphoraTest/1.0",
        };
    }

    /// <summary>Queues the request and pumps the client until its receiver has been called.</summary>
    public static Outcome<T> Send<T>(QueueExecutor client, Request<T> request)
    {
        var outcome = new Outcome<T>();
        client.QueueRequest(request, outcome.Receiver);
        Pump(client, () => outcome.Done);
        return outcome;
    }

    public static T Answer<T>(QueueExecutor client, Request<T> request) => Send(client, request).Answer;

    public static void Pump(QueueExecutor client, Func<bool> done)
    {
        for (var i = 0; i < 4000 && !done(); i++)
        {
            client.Update();
            Thread.Sleep(2);
        }

        Assert.True(done(), "no answer arrived");
    }

    /// <summary>Registers a new player and logs the client in with the answer, as the backend client does.</summary>
    public static SessionUser RegisterAndLogIn(QueueExecutor client)
    {
        var registered = Answer(client, new RequestAutoRegister { user = new SessionUser { deviceId = client.DeviceId } });
        var loggedIn = Answer(client, new RequestLogin { user = new SessionUser { username = registered.username, password = registered.password } });
        client.UserId = loggedIn.userId;
        client.Session = loggedIn.session;
        loggedIn.password = registered.password;
        return loggedIn;
    }

    public void Dispose()
    {
        Server.Dispose();
        foreach (var http in _http)
        {
            http.Dispose();
        }

        Folder.Dispose();
    }
}
