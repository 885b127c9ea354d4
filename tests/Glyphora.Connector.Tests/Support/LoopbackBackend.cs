using System;
using System.Text;
using System.Threading;
using Glyphora.Platform.Network;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests.Support;

/// <summary>
/// The loopback test server with the backend's own checks (vector from the header, AES-CBC, gunzip, byte-order
/// mark, ticket, application key and headers), and real queue executors that talk to it.
/// </summary>
internal sealed class LoopbackBackend : IDisposable
{
    private readonly FakeTimeProvider _clock;
    private readonly HttpExecutor _http;

    public LoopbackBackend(Func<ServerRequest, JObject, ServerReply> answer, FakeTimeProvider clock, HttpExecutor http)
    {
        _clock = clock;
        _http = http;
        Server = new LoopbackServer(request => Check(request, out var envelope) ?? answer(request, envelope!));
    }

    public LoopbackServer Server { get; }

    public void Dispose() => Server.Dispose();

    /// <summary>An executor logged in as user 7; a second one over the same store is a restart of the application.</summary>
    public QueueExecutor NewExecutor(IPersistence? persistence = null, IInternetReachability? reachability = null) =>
        new(Server.BaseAddress, TestKeys.ApplicationKey, persistence ?? new MemoryPersistence(), _http, TestKeys.BodyKey, 2,
            TestKeys.TicketPrefix, reachability ?? new FakeInternetReachability(), _clock)
        {
            UserId = 7,
            Session = "session-7",
            Version = "1.2.3",
            UserAgent = "GlyphoraTest/1.0",
        };

    public static ServerReply Encrypted(ServerRequest request, int status, object answer) =>
        new(status, Wire.EncodeAnswer(answer, TestKeys.BodyKey, Encryption.StringToByteArray(request.Headers["payload-session"])));

    /// <summary>Pumps frames until the outcome arrives; the transfer itself runs on real sockets.</summary>
    public static void PumpUntil(QueueExecutor executor, Func<bool> done)
    {
        for (var i = 0; i < 2000 && !done(); i++)
        {
            executor.Update();
            Thread.Sleep(5);
        }

        Assert.True(done(), "no outcome arrived");
    }

    private static ServerReply? Check(ServerRequest request, out JObject? envelope)
    {
        envelope = null;
        var vector = Encryption.StringToByteArray(request.Headers["payload-session"]);
        var plain = Wire.DecodeBody(request.Body, TestKeys.BodyKey, vector);
        if (plain[0] != 0xEF || plain[1] != 0xBB || plain[2] != 0xBF)
        {
            return new ServerReply(400, Encoding.UTF8.GetBytes("no byte-order mark"));
        }

        envelope = JObject.Parse(Encoding.UTF8.GetString(plain, 3, plain.Length - 3));
        var expectedTicket = Quellon.ComputeTicket(TestKeys.TicketPrefix, (string?)envelope["version"], request.Path, (string?)envelope["session"], (string)envelope["timestamp"]!);
        if (request.Method != "POST" || (string?)envelope["ticket"] != expectedTicket || (string?)envelope["applicationKey"] != TestKeys.ApplicationKey
            || request.Headers["request-version"] != "2" || request.Headers["X-Quellon-GZIP-Compression"] != "True"
            || request.Headers["User-Agent"] != "GlyphoraTest/1.0" || !request.Headers["Content-Type"].StartsWith("application/json", StringComparison.Ordinal))
        {
            return new ServerReply(401, Array.Empty<byte>());
        }

        return null;
    }
}
