using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.LocalBackend;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>
/// The local backend on a free loopback port and a backend client in temporary folders talking to it through
/// the real executor and transport. <see cref="NewDevice"/> gives a second client (fresh folders) on the same server.
/// </summary>
internal sealed class LiveBackend : IDisposable
{
    private readonly TempFolder _serverFolder = new();
    private readonly ConnectorSettings _secrets;
    private BackendContext _context;

    /// <param name="options">Makes the server's options from its data folder; the defaults when null.</param>
    public LiveBackend(Func<string, LocalBackendOptions>? options = null)
    {
        var baseSecrets = TestSecrets.Create();
        Server = new LocalBackendServer((options ?? Options)(Path.Combine(_serverFolder.Path, "server")), baseSecrets);
        Server.Start();
        _secrets = VorrelSettings.WithBaseAddress(baseSecrets, VorrelConfig.Environment.Staging, Server.BaseAddress);
        _context = new BackendContext(secrets: _secrets);
    }

    public LocalBackendServer Server { get; }

    public BackendContext Context => _context;

    public FakeEngineEvents Events { get; private set; } = new();

    public PathLog Http { get; private set; } = null!;

    public LoginUserMethods User { get; private set; } = null!;

    public Vorrel Client { get; private set; } = null!;

    public string ServerFolder => Path.Combine(_serverFolder.Path, "server");

    public static LocalBackendOptions Options(string folder) => new(folder) { PasswordIterations = 1 };

    /// <summary>Builds the client with <paramref name="commerce"/> in the commerce slot (a spy when null) and the further families; it logs in at once.</summary>
    /// <param name="common">The settings family; a spy when null.</param>
    /// <param name="events">The event family; a spy when null.</param>
    /// <param name="transport">Wraps the real transport (a wire tap, say); the real one alone when null.</param>
    public Vorrel Build(VorrelMethods? commerce = null, IEnumerable<VorrelMethods>? additional = null, LoginUserMethods? user = null, VorrelMethods? common = null, VorrelMethods? events = null,
        Func<HttpExecutor, HttpExecutor>? transport = null)
    {
        User = user ?? new LoginUserMethods();
        User.OnEnable();
        var spies = new SpySet();
        Context.Config.SetMethods(User, common ?? spies.Common, commerce ?? spies.Commerce, events ?? spies.Events, additional);
        var real = HttpExecutorFactory.Create(_secrets);
        Http = new PathLog(transport == null ? real : transport(real));
        Events = new FakeEngineEvents();
        Client = new Vorrel(Context.Config, Events, new VorrelTestServices { HttpExecutor = Http });
        return Client;
    }

    /// <summary>Forgets the client and its folders, as on another device; the server keeps running.</summary>
    public void NewDevice()
    {
        _context.Dispose();
        _context = new BackendContext(secrets: _secrets);
    }

    /// <summary>Ends the client as a closing game would; the next <see cref="Build"/> starts over the same folders.</summary>
    public void Restart()
    {
        Vorrel.Instance?.Dispose();
        Vorrel.ResetInstanceForTests();
    }

    public void PumpUntil(Func<bool> condition, string what) => FramePump.Until(Events, condition, "timed out waiting for " + what);

    /// <summary>Pumps until the executor has nothing left to send or wait for.</summary>
    public void Settle() => FramePump.UntilQuiet(Events, () => ((QueueExecutor)Client.QueueExecutor).GetRequestsOut() == 0 && Http.Open == 0);

    public void LogIn(int logins = 1) => PumpUntil(() => User.Logins >= logins && Client.IsLoggedIn, "the login");

    public (T? Value, Exception? Error) Await<T>(IPromise<T> promise) => FramePump.Settle(promise, done => PumpUntil(done, "the promise"));

    public void Dispose()
    {
        _context.Dispose();
        Server.Dispose();
        _serverFolder.Dispose();
    }
}
