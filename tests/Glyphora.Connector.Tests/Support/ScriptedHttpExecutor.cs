/*
 * Replaces the network with a list the test controls. Request wraps each send in a SentRequest,
 * which decrypts the body at once, and returns its still unfinished TestHttpResponse. The test
 * later completes that same object through Answer, AnswerRaw or FailNetwork, and the executor
 * under test notices it by looking at the response again. Everything happens on the caller's
 * thread.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests.Support;

/// <summary>One request as the server saw it.</summary>
public sealed class SentRequest
{
    /// <summary>
    /// Decoding takes the vector from the payload-session header, so a missing header or a body
    /// that does not decrypt fails right at the send.
    /// </summary>
    internal SentRequest(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        Url = url;
        Body = body;
        Headers = headers.ToDictionary(h => h.Key, h => h.Value);
        // Kept apart because a Dictionary makes no promise about the order of its entries.
        HeaderOrder = headers.Select(h => h.Key).ToList();
        Vector = Encryption.StringToByteArray(headers["payload-session"]!);
        Envelope = Wire.DecodeEnvelope(body, TestKeys.BodyKey, Vector);
    }

    public string Url { get; }

    public byte[] Body { get; }

    public Dictionary<string, string?> Headers { get; }

    public List<string> HeaderOrder { get; }

    public byte[] Vector { get; }

    public JObject Envelope { get; }

    public TestHttpResponse Response { get; } = new();

    public string? Text => (string?)Envelope["text"];

    /// <summary>Finishes the transfer with a status and an answer encrypted for this request.</summary>
    public void Answer(int status, object? answer = null)
    {
        // Done is set last, when status and body are in place. Without an answer the body is
        // empty, not encrypted.
        Response.Status = status;
        Response.Body = answer == null ? Array.Empty<byte>() : Wire.EncodeAnswer(answer, TestKeys.BodyKey, Vector);
        Response.Done = true;
    }

    /// <summary>
    /// Sends the bytes as they are, for answers that are not validly encrypted or not JSON.
    /// </summary>
    public void AnswerRaw(int status, byte[] body)
    {
        Response.Status = status;
        Response.Body = body;
        Response.Done = true;
    }

    /// <summary>
    /// Status stays 0 and Body null, as no answer was received.
    /// </summary>
    public void FailNetwork(string message = "Connection refused")
    {
        Response.Error = true;
        Response.ErrorMessage = message;
        Response.Done = true;
    }
}

/// <summary>A response with plain values that remembers being disposed.</summary>
public sealed class TestHttpResponse : HttpResponse
{
    public bool Done { get; set; }

    public bool Error { get; set; }

    public string? ErrorMessage { get; set; }

    public int Status { get; set; }

    public byte[]? Body { get; set; }

    public bool Disposed { get; private set; }

    public void Dispose() => Disposed = true;
}

/// <summary>Records every send; the test finishes each transfer when it likes, or a handler answers at once.</summary>
internal sealed class ScriptedHttpExecutor : HttpExecutor
{
    public List<SentRequest> Sent { get; } = new();

    public Action<SentRequest>? AutoAnswer { get; set; }

    /// <summary>
    /// Throws when nothing has been sent yet.
    /// </summary>
    public SentRequest Last => Sent[^1];

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        var sent = new SentRequest(url, body, headers);
        Sent.Add(sent);
        // Runs after the request is in Sent and before the response is returned, so a handler may
        // use Last, and the executor can receive a response that is already finished.
        AutoAnswer?.Invoke(sent);
        return sent.Response;
    }
}
