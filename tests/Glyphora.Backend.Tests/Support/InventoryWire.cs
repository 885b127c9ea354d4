using System;
using System.Collections.Generic;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>One request as it left the client: its path and its decrypted fields.</summary>
internal sealed record SentInventoryRequest(string Path, JObject Fields);

/// <summary>
/// Sits where the transport is: notes every request's path and decrypted fields, answers a path from the
/// test's script when one is given (encrypted as the server would), and otherwise hands the request on to
/// the real transport, or leaves it pending when there is none.
/// </summary>
internal sealed class InventoryWire : HttpExecutor
{
    private readonly HttpExecutor? _inner;
    private readonly Dictionary<string, Queue<Func<object?>>> _script = new(StringComparer.Ordinal);

    public InventoryWire(HttpExecutor? inner = null)
    {
        _inner = inner;
    }

    public List<SentInventoryRequest> Sent { get; } = new();

    /// <summary>The next request to the path gets this answer; null stands for an empty body.</summary>
    public void Answer(string path, object? answer) => Script(path, () => answer);

    /// <summary>The next request to the path fails with the status and no body.</summary>
    public void Fail(string path, int status) => Script(path, () => new Status(status));

    public List<SentInventoryRequest> SentTo(string path) => Sent.FindAll(s => s.Path == path);

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        var path = url[(url.LastIndexOf("/api/", StringComparison.Ordinal) + 5)..];
        var key = VorrelSettings.Environment.BodyKeyBytes();
        var salt = Encryption.StringToByteArray(headers["payload-session"]!);
        var text = Encoding.UTF8.GetString(Encryption.ReadCompressedDataWithGzip(Encryption.Decrypt(body, key, salt))).TrimStart('\uFEFF');
        Sent.Add(new SentInventoryRequest(path, JObject.Parse(text)));

        if (_script.TryGetValue(path, out var answers) && answers.Count > 0)
        {
            var answer = answers.Dequeue()();
            if (answer is Status status)
            {
                return new Done(status.Code, Array.Empty<byte>());
            }

            var encrypted = answer == null
                ? Array.Empty<byte>()
                : Encryption.SerializeCompressEncrypt(key, salt, answer, new UTF8Encoding(true), JsonSerializer.CreateDefault(), bypassCompression: false);
            return new Done(200, encrypted);
        }

        return _inner?.Request(url, body, headers) ?? new Done(0, null, finished: false);
    }

    private void Script(string path, Func<object?> answer)
    {
        if (!_script.TryGetValue(path, out var answers))
        {
            answers = new Queue<Func<object?>>();
            _script.Add(path, answers);
        }

        answers.Enqueue(answer);
    }

    private sealed record Status(int Code);

    private sealed class Done : HttpResponse
    {
        private readonly bool _finished;

        public Done(int status, byte[]? body, bool finished = true)
        {
            Status = status;
            Body = body;
            _finished = finished;
        }

        bool HttpResponse.Done => _finished;

        public bool Error => false;

        public string? ErrorMessage => null;

        public int Status { get; }

        public byte[]? Body { get; }

        public void Dispose()
        {
        }
    }
}
