using System;
using System.Globalization;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Net.Http;
using System.Text;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Tests.Support;

/// <summary>
/// Posts hand-made request bodies to a running local backend, correctly signed and encrypted, so that a test
/// can send what no connector client would: any JSON text, the same bytes twice, a replay of an old body.
/// </summary>
internal sealed class RawWire : IDisposable
{
    private readonly BackendHarness _backend;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public RawWire(BackendHarness backend)
    {
        _backend = backend;
    }

    /// <summary>A signed envelope for <paramref name="path"/> as JSON text, with <paramref name="members"/> (JSON members without braces) added.</summary>
    public string Envelope(string path, string userId, string? session, string? requestId, string members = "")
    {
        var timestamp = _backend.Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var ticket = Quellon.ComputeTicket(_backend.Environment.TicketPrefix!, BackendHarness.Version, path, session, timestamp);
        var text = new StringBuilder("{")
            .Append("\"userId\":").Append(userId)
            .Append(",\"applicationKey\":").Append(JValue.CreateString(_backend.Environment.ApplicationKey).ToString(Newtonsoft.Json.Formatting.None))
            .Append(",\"timestamp\":\"").Append(timestamp).Append('"')
            .Append(",\"version\":\"").Append(BackendHarness.Version).Append('"')
            .Append(",\"session\":").Append(session == null ? "null" : "\"" + session + "\"")
            .Append(",\"ticket\":\"").Append(ticket).Append('"');
        if (requestId != null)
        {
            text.Append(",\"requestId\":\"").Append(requestId).Append('"');
        }

        if (members.Length > 0)
        {
            text.Append(',').Append(members);
        }

        return text.Append('}').ToString();
    }

    /// <summary>The body as the client makes it; without <paramref name="gzip"/> the text is enciphered as it is.</summary>
    public Sealed Seal(string json, bool gzip = true)
    {
        var vector = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
        var text = new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray();
        if (!gzip)
        {
            return new Sealed(Encryption.Encrypt(text, _backend.Environment.BodyKeyBytes(), vector), vector);
        }

        using var gzipped = new MemoryStream();
        using (var stream = new GZipStream(gzipped, CompressionLevel.Fastest, leaveOpen: true))
        {
            stream.Write(text);
        }

        return new Sealed(Encryption.Encrypt(gzipped.ToArray(), _backend.Environment.BodyKeyBytes(), vector), vector);
    }

    public Reply Post(string path, string json) => Post(path, Seal(json));

    /// <summary>Posts exactly these bytes; the answer is decrypted with the body's own vector.</summary>
    public Reply Post(string path, Sealed body)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, _backend.Server.BaseAddress + path) { Content = new ByteArrayContent(body.Bytes) };
        message.Headers.TryAddWithoutValidation("payload-session", Convert.ToHexString(body.Vector));
        message.Headers.TryAddWithoutValidation("request-version", _backend.Environment.BodyKeyVersion.ToString(CultureInfo.InvariantCulture));
        using var response = _http.Send(message);
        var bytes = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        JObject? answer = null;
        string? text = null;
        if (bytes.Length > 0 && (int)response.StatusCode is 200 or 500)
        {
            text = Quellon.DeserializeResponseToString(_backend.Environment.BodyKeyBytes(), body.Vector, bytes);
            answer = JObject.Parse(text);
        }

        return new Reply((int)response.StatusCode, answer) { Body = bytes, Text = text };
    }

    public void Dispose() => _http.Dispose();

    internal sealed record Sealed(byte[] Bytes, byte[] Vector);

    internal sealed record Reply(int Status, JObject? Answer)
    {
        public string? Message => (string?)Answer?["message"];

        /// <summary>The answer's bytes as they came.</summary>
        public byte[] Body { get; init; } = System.Array.Empty<byte>();

        /// <summary>The answer's plain text, when it had one.</summary>
        public string? Text { get; init; }
    }
}
