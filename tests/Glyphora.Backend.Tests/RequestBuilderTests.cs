/*
 * Checks how a request family's builder turns backend traffic into promises: an answer resolves
 * them, while server and transport errors reject them with a VorrelRequestException around the
 * connector's own error. A test chooses its transport first, either a local server through
 * StartLocalBackend or an executor handed to Build. Build then wires the spies and the identify
 * family into a new client, after which _family.Requests can be used. StartLocalBackend has to run
 * before Build, because it replaces the context whose Config Build fills. Await pumps frames until
 * a promise has settled.
 */
using System;
using System.IO;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.Platform.Network;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class RequestBuilderTests : IDisposable
{
    private readonly FakeEngineEvents _events = new();
    private readonly SpySet _spies = new();
    private readonly IdentifyFamily _family = new();
    /// <summary>
    /// Not readonly, since StartLocalBackend swaps in a context aimed at its server; Dispose
    /// releases whichever one is current.
    /// </summary>
    private BackendContext _context = new();
    private readonly TempFolder _serverFolder = new();
    private LocalBackendServer? _server;

    public void Dispose()
    {
        // Null in the tests that never start a server. The server goes first because its data lies
        // in the folder deleted last.
        _server?.Dispose();
        _context.Dispose();
        _serverFolder.Dispose();
    }

    [Fact]
    public void AnAnswerOfTheRealBackendResolvesTheBuildersPromise()
    {
        StartLocalBackend();
        Build(null);

        var outcome = Await(_family.Requests.Identify());

        Assert.Null(outcome.Error);
        Assert.NotNull(outcome.Value!.users);
    }

    [Fact]
    public void AServerErrorRejectsWithTheConnectorsErrorAndItsMessage()
    {
        StartLocalBackend();
        Build(null);

        var outcome = Await(_family.Requests.Login("nobody-here", "wrong"));

        var rejection = Assert.IsType<VorrelRequestException>(outcome.Error);
        var error = Assert.IsType<ServerError>(rejection.Error);
        Assert.Equal(error.Message, rejection.Message);
        Assert.StartsWith("Server returned an error \"", rejection.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATransportFailureRejectsWithAConnectorError()
    {
        // The executor supplies the 404 itself, so no local server is needed and the failure never
        // becomes a ServerError.
        Build(new StatusHttp(404));

        var outcome = Await(_family.Requests.Identify());

        var rejection = Assert.IsType<VorrelRequestException>(outcome.Error);
        Assert.IsType<ConnectorError>(rejection.Error);
        Assert.Equal(rejection.Error.Message, rejection.Message);
    }

    [Fact]
    public void TheExceptionKeepsTheVeryErrorObject()
    {
        var error = new ServerError("wrong password", "The password does not match.");

        var exception = new VorrelRequestException(error);

        Assert.Same(error, exception.Error);
        Assert.Equal(error.Message, exception.Message);
    }

    [Fact]
    public void ABuilderGetsTheClientsExecutorAndUtils()
    {
        var client = Build(new RecordingHttp());

        Assert.Same(client.QueueExecutor, _family.Requests.QueueExecutor);
        Assert.Same(client.Utils, _family.Requests.Utils);
    }

    [Fact]
    public void ABuilderWithoutTheTwoArgumentConstructorFailsInit()
    {
        var broken = new BrokenFamily();
        _spies.PutInto(_context.Config);
        _context.Config.SetMethods(_spies.User, _spies.Common, _spies.Commerce, _spies.Events, new VorrelMethods[] { broken });

        // Only the client's construction is inside the check: SetMethods has to accept the broken
        // family, and the missing constructor shows when the client is initialised.
        var error = Assert.Throws<InvalidOperationException>(() => new Vorrel(_context.Config, _events, Services(new RecordingHttp())));

        Assert.Equal("The request builder BrokenRequests needs a constructor taking (QueueExecutor, Utils).", error.Message);
    }

    [Fact]
    public void AConvertedPromiseResolvesWithoutValueAndRejectsWithTheSameException()
    {
        var typed = new Promise<int>();
        var resolved = false;
        VorrelApi.Utils.ToNonGenericPromise(typed).Done(() => resolved = true);
        typed.Resolve(3);

        var failing = new Promise<int>();
        Exception? seen = null;
        // The empty first callback is there to reach the overload with a rejection handler; the
        // exception must come through unwrapped, as the identity check below demands.
        VorrelApi.Utils.ToNonGenericPromise(failing).Done(() => { }, e => seen = e);
        var exception = new InvalidOperationException("failed");
        failing.Reject(exception);

        Assert.True(resolved);
        Assert.Same(exception, seen);
    }

    private void StartLocalBackend()
    {
        var secrets = TestSecrets.Create();
        _server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(_serverFolder.Path, "server")), secrets);
        _server.Start();
        // The field's initial context is released before it is overwritten, otherwise Dispose
        // would no longer reach it.
        _context.Dispose();
        _context = new BackendContext(secrets: VorrelSettings.WithBaseAddress(secrets, VorrelConfig.Environment.Staging, _server.BaseAddress));
    }

    /// <summary>
    /// With null the client gets no test services, which is how the tests against the local server
    /// run; otherwise the given executor carries the requests.
    /// </summary>
    private Vorrel Build(HttpExecutor? http)
    {
        _spies.PutInto(_context.Config);
        _context.Config.SetMethods(_spies.User, _spies.Common, _spies.Commerce, _spies.Events, new VorrelMethods[] { _family });
        return new Vorrel(_context.Config, _events, http == null ? null : Services(http));
    }

    private VorrelTestServices Services(HttpExecutor http) => new()
    {
        HttpExecutor = http,
        Reachability = new FakeInternetReachability(),
    };

    /// <summary>
    /// The limit of 4000 frames with 2 ms of sleep gives a late answer roughly 8 seconds before the
    /// wait fails.
    /// </summary>
    private (T? Value, Exception? Error) Await<T>(IPromise<T> promise) =>
        FramePump.Settle(promise, done => FramePump.Until(_events, done, "no answer arrived", frames: 4000, sleepMilliseconds: 2));
}
