/*
 * Sends one payout request through the client to a local server that refuses it, then looks for
 * traces of the player's details. The constructor registers the payment family, logs in and waits
 * until the backend is settled, so login traffic is over before the test starts. The test then
 * turns on body logging, attaches its sink, sends the request and compares three places: the
 * client's stored queue, the server's files and the captured log lines.
 */
using System;
using System.Collections.Concurrent;
using System.IO;
using System.Linq;
using System.Text;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.Platform.Logging;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

/// <summary>The payout family against the local backend, which has no money to pay out.</summary>
public sealed class PaymentRoadTests : IDisposable
{
    /// <summary>
    /// The suffix makes these values unlikely to occur by chance, so a match in a file or log line
    /// points to the payout request.
    /// </summary>
    private const string FirstName = "Ottilie-Qx";
    private const string LastName = "Vandermeer-Qx";
    private const string Country = "Ruritania-Qx";

    private readonly LiveBackend _live = new();
    private readonly PaymentMethods _payments = new();
    private readonly LineSink _lines = new();

    public PaymentRoadTests()
    {
        _live.Build(additional: new VorrelMethods[] { _payments });
        _live.LogIn();
        _live.Settle();
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(_lines);
        _live.Dispose();
    }

    [Fact]
    public void APayoutIsRefusedAsNotAvailableAndNothingOfThePlayerIsKeptOrLogged()
    {
        var executor = (QueueExecutor)_live.Client.QueueExecutor;
        // Body logging and the sink must both be on before the request is made; otherwise the
        // search for names below would pass without a body ever having been logged.
        executor.LogHTTPBodies = true;
        EngineLog.AddSink(_lines);

        var payout = _live.Await(_payments.RequestStartFullPayout(FirstName, LastName, Country, "glyphora"));
        _live.Settle();
        EngineLog.RemoveSink(_lines);

        var error = Assert.IsType<ServerError>(Assert.IsType<VorrelRequestException>(payout.Error).Error);
        Assert.Equal(ServerMessages.PayoutNotAvailable, error.ServerMessage);
        Assert.Equal(1, _live.Http.Count("payments/startFullPayout"));

        // The refused request is no longer kept for a later start, and the server wrote nothing of it.
        Assert.DoesNotContain("startFullPayout", executor.Persistence!.GetRaw(QueueExecutor.PersistedRequestsKeyPrefix + _live.User.UserId) ?? string.Empty, StringComparison.Ordinal);
        // Decoding raw bytes lets text and binary files be searched the same way. GetFiles without
        // a search option looks at the top folder only.
        var serverFiles = string.Concat(Directory.GetFiles(_live.ServerFolder).Select(f => Encoding.UTF8.GetString(File.ReadAllBytes(f))));
        Assert.All(new[] { FirstName, LastName, Country }, personal => Assert.DoesNotContain(personal, serverFiles, StringComparison.Ordinal));

        // Bodies were logged, masked: the request's names and country appear in no line of client or server.
        Assert.Contains(_lines.All, line => line.Contains("payments/startFullPayout", StringComparison.Ordinal));
        Assert.All(_lines.All, line =>
        {
            Assert.DoesNotContain(FirstName, line, StringComparison.Ordinal);
            Assert.DoesNotContain(LastName, line, StringComparison.Ordinal);
            Assert.DoesNotContain(Country, line, StringComparison.Ordinal);
        });
    }

    private sealed class LineSink : ILogSink
    {
        /// <summary>
        /// A concurrent queue accepts lines from several threads, and All copies it, so assertions
        /// run on a fixed snapshot.
        /// </summary>
        private readonly ConcurrentQueue<string> _lines = new();

        public string[] All => _lines.ToArray();

        public void Write(LogType logType, string text) => _lines.Enqueue(text);
    }
}
