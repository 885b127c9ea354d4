using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>One request as it left the client: its path and its decrypted body.</summary>
internal sealed record WireRequest(string Path, JObject Body);

/// <summary>
/// Sits where the transport is: decrypts and notes every request, answers a path from the test's script
/// (encrypted as a server would, or as a server error), and hands anything else to the real transport, or
/// leaves it pending when there is none.
/// </summary>
internal sealed class WireTap : HttpExecutor
{
    private readonly HttpExecutor? _inner;
    private readonly Dictionary<string, Queue<Func<Reply>>> _script = new(StringComparer.Ordinal);

    public WireTap(HttpExecutor? inner = null)
    {
        _inner = inner;
    }

    public List<WireRequest> Sent { get; } = new();

    public List<string> Paths => Sent.Select(s => s.Path).ToList();

    /// <summary>Transfers handed on whose end the executor has not seen yet.</summary>
    public int Open { get; private set; }

    /// <summary>The next request to the path gets this answer; null stands for an empty body.</summary>
    public WireTap Answer(string path, object? answer) => Script(path, () => new Reply(200, answer));

    /// <summary>The next request to the path fails with a server error carrying this message.</summary>
    public WireTap Refuse(string path, string serverMessage) =>
        Script(path, () => new Reply(500, new ServerError.ServerErrorResponse { message = serverMessage, description = "refused by the test" }));

    /// <summary>The next request to the path ends with this HTTP status and no body.</summary>
    public WireTap Fail(string path, int status) => Script(path, () => new Reply(status, null));

    public List<JObject> BodiesTo(string path) => Sent.Where(s => s.Path == path).Select(s => s.Body).ToList();

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        var path = url[(url.LastIndexOf("/api/", StringComparison.Ordinal) + 5)..];
        var key = VorrelSettings.Environment.BodyKeyBytes();
        var salt = Encryption.StringToByteArray(headers["payload-session"]!);
        var text = Encoding.UTF8.GetString(Encryption.ReadCompressedDataWithGzip(Encryption.Decrypt(body, key, salt))).TrimStart('\uFEFF');
        Sent.Add(new WireRequest(path, JObject.Parse(text)));

        if (_script.TryGetValue(path, out var replies) && replies.Count > 0)
        {
            var reply = replies.Dequeue()();
            var encrypted = reply.Body == null
                ? Array.Empty<byte>()
                : Encryption.SerializeCompressEncrypt(key, salt, reply.Body, new UTF8Encoding(true), JsonSerializer.CreateDefault(), bypassCompression: false);
            return new MockHttpResponse { Done = true, Status = reply.Status, Body = encrypted };
        }

        if (_inner == null)
        {
            return new MockHttpResponse();
        }

        Open++;
        return new WatchedResponse(_inner.Request(url, body, headers), () => Open--);
    }

    private WireTap Script(string path, Func<Reply> reply)
    {
        if (!_script.TryGetValue(path, out var replies))
        {
            replies = new Queue<Func<Reply>>();
            _script.Add(path, replies);
        }

        replies.Enqueue(reply);
        return this;
    }

    private sealed record Reply(int Status, object? Body);
}
