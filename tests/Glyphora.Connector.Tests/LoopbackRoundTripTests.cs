/*
 * Runs requests through the queue executor, the HTTP executor and a loopback server, and checks
 * what the receiver is told for a good answer, a server error, another status, a dropped
 * connection and a timeout. Such a test calls Start with its answering function, queues a request,
 * then pumps until the outcome has been recorded. Timeouts and retry pauses follow a fake clock
 * that the tests advance. The abort test skips the queue and talks to the HTTP executor directly.
 */
using System;
using System.Linq;
using System.Text;
using System.Threading;
using Glyphora.Connector.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>The real executor and HTTP client against a small server on the loopback interface.</summary>
public sealed class LoopbackRoundTripTests : IDisposable
{
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly EngineRequestHttpExecutor _http;
    /// <summary>
    /// Null until Start has run. The abort test never calls it, so Dispose has to allow for null.
    /// </summary>
    private LoopbackBackend? _backend;
    private QueueExecutor? _executor;

    public LoopbackRoundTripTests()
    {
        _http = new EngineRequestHttpExecutor(TimeSpan.FromSeconds(30), _clock);
    }

    public void Dispose()
    {
        _http.Dispose();
        _backend?.Dispose();
    }

    private LoopbackServer Server => _backend!.Server;

    /// <summary>
    /// Must come before any use of Server or PumpUntil, which rely on the fields set here.
    /// </summary>
    private QueueExecutor Start(Func<ServerRequest, JObject, ServerReply> answer)
    {
        _backend = new LoopbackBackend(answer, _clock, _http);
        _executor = _backend.NewExecutor();
        return _executor;
    }

    private static ServerReply Encrypted(ServerRequest request, int status, object answer) => LoopbackBackend.Encrypted(request, status, answer);

    private void PumpUntil(Func<bool> done) => LoopbackBackend.PumpUntil(_executor!, done);

    [Fact]
    public void A_200_answer_reaches_the_receiver()
    {
        // Returning the request's text inside items shows that the content survived both
        // directions, not merely that some answer came.
        var executor = Start((request, envelope) =>
            Encrypted(request, 200, new { status = "ok", value = 41, items = new[] { (string)envelope["text"]! } }));
        var outcome = new Outcome<EchoAnswer>();

        executor.QueueRequest(new EchoRequest { text = "round trip" }, outcome.Receiver);
        PumpUntil(() => outcome.Calls.Count > 0);

        Assert.Equal(41, outcome.Answer.value);
        Assert.Equal("round trip", Assert.Single(outcome.Answer.items!));
        Assert.Equal("/test/echo", Server.Received.Single().Path);
    }

    [Fact]
    public void A_500_answer_is_the_server_error()
    {
        var executor = Start((request, _) => Encrypted(request, 500, new { message = "wrong password", description = "nope", key = "auth", detailedKey = "auth.pw" }));
        var outcome = new Outcome<EchoAnswer>();

        executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        PumpUntil(() => outcome.Calls.Count > 0);

        var error = Assert.IsType<ServerError>(outcome.Error);
        Assert.Equal(ServerError.WRONG_PASSWORD, error.ServerMessage);
        Assert.Equal("auth.pw", error.ServerDetailedKey);
    }

    [Fact]
    public void Another_status_is_an_invalid_status_error()
    {
        // This body is plain text, unlike the encrypted replies, and the expected error is
        // described by the status code alone.
        var executor = Start((_, _) => new ServerReply(503, Encoding.UTF8.GetBytes("busy")));
        var outcome = new Outcome<EchoAnswer>();

        executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        PumpUntil(() => outcome.Calls.Count > 0);

        Assert.Equal(ConnectorErrorReason.InvalidHTTPStatusCode, Assert.IsType<ConnectorError>(outcome.Error).Reason);
        Assert.Equal("invalid status code (503)", outcome.Error.Message);
    }

    [Fact]
    public void A_dropped_connection_is_retried_after_the_pause()
    {
        var attempts = 0;
        // The first attempt is dropped and the second answers 2. The counter is raised atomically
        // because the server may answer on another thread.
        var executor = Start((request, _) => Interlocked.Increment(ref attempts) == 1 ? ServerReply.Dropped : Encrypted(request, 200, new { value = 2 }));
        var outcome = new Outcome<EchoAnswer>();

        executor.QueueRequest(new EchoRequest(), outcome.Receiver);

        // Sent, failed and waiting again: running jobs are not counted as waiting.
        PumpUntil(() => Server.Received.Count == 1 && executor.GetRequestsOut() == 1);
        // The failure stays hidden from the receiver while a retry is still due.
        Assert.Empty(outcome.Calls);

        // The retry waits on the fake clock, so pumping alone would not bring it about.
        _clock.Advance(TimeSpan.FromSeconds(5));
        PumpUntil(() => outcome.Calls.Count > 0);

        Assert.Equal(2, outcome.Answer.value);
        Assert.Equal(2, attempts);
    }

    [Fact]
    public void A_transfer_that_never_ends_times_out_as_a_network_failure()
    {
        var executor = Start((_, _) => ServerReply.Hanging);
        var outcome = new Outcome<EchoAnswer>();
        using var capture = Glyphora.Platform.Logging.EngineLog.BeginCapture();

        // A retry limit of zero makes the first failure final; otherwise the request would go back
        // to waiting, as in the dropped connection test.
        executor.QueueRequest(new EchoRequest(), outcome.Receiver, limitedRetries: true, retryLimit: 0);
        // The request must have reached the server before the clock moves, so that the timeout is
        // already running and the advance counts towards it.
        PumpUntil(() => Server.Received.Count == 1);
        // Matches the 30 seconds given to the HTTP executor in the constructor.
        _clock.Advance(TimeSpan.FromSeconds(30));
        PumpUntil(() => outcome.Calls.Count > 0);

        Assert.Equal(ConnectorErrorReason.ConnectionLost, Assert.IsType<ConnectorError>(outcome.Error).Reason);
    }

    [Fact]
    public void Disposing_a_transfer_aborts_it()
    {
        // A bare server that never answers: the backend fixture would answer this undecodable body with a 400,
        // and under load that answer could arrive before the abort.
        using var silent = new LoopbackServer(_ => ServerReply.Hanging);
        var response = _http.Request(silent.BaseAddress + "test/echo", new byte[16], new System.Collections.Generic.Dictionary<string, string?>());

        response.Dispose();
        // The abort may finish after Dispose returns, so its end is polled for. The response stays
        // readable after being disposed.
        for (var i = 0; i < 2000 && !response.Done; i++)
        {
            Thread.Sleep(5);
        }

        Assert.True(response.Done);
        Assert.True(response.Error);
        Assert.Equal("Request aborted", response.ErrorMessage);
    }
}
