/*
 * Turns a URL, a body and a header map into a POST message and starts it without waiting for the
 * answer. Request builds the message and passes it to Send, which also takes messages prepared
 * elsewhere; both return a response object to be polled. The time-out and clock are fixed at
 * construction and apply to each transfer. Disposing the executor disposes the HttpClient only if
 * the executor created it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Threading;

namespace QuellonConnector;

/// <summary>
/// Posts request bodies with <see cref="HttpClient"/>. The transfer runs on the thread pool; its outcome is
/// kept inside the returned response and only read when the main loop polls it.
/// </summary>
public sealed class EngineRequestHttpExecutor : HttpExecutor, IDisposable
{
    private readonly HttpClient _client;
    /// <summary>
    /// True only when the public constructor without a client parameter made the client; a client
    /// passed in stays the caller's to dispose.
    /// </summary>
    private readonly bool _ownsClient;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _clock;

    public EngineRequestHttpExecutor(TimeSpan timeout, TimeProvider? clock = null)
        : this(new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }), timeout, clock, ownsClient: true)
    {
    }

    /// <param name="client">Shared client; its own time-out is not used.</param>
    public EngineRequestHttpExecutor(HttpClient client, TimeSpan timeout, TimeProvider? clock = null)
        : this(client, timeout, clock, ownsClient: false)
    {
    }

    private EngineRequestHttpExecutor(HttpClient client, TimeSpan timeout, TimeProvider? clock, bool ownsClient)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), "The request time-out must be positive.");
        }

        _client = client;
        _ownsClient = ownsClient;
        _timeout = timeout;
        _clock = clock ?? TimeProvider.System;
        // HttpClient refuses a change of Timeout once it has sent a request, so only the client
        // made here is altered. With its limit off, the deadline started in Send decides.
        if (ownsClient)
        {
            _client.Timeout = Timeout.InfiniteTimeSpan;
        }
    }

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(headers);

        var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        foreach (var header in headers)
        {
            if (header.Value == null)
            {
                continue;
            }

            // Content-Type belongs to the content, not to the request headers. Parse throws
            // FormatException on a malformed value, before anything is sent.
            if (string.Equals(header.Key, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(header.Value);
            }
            else if (!message.Headers.TryAddWithoutValidation(header.Key, header.Value))
            {
                // The request collection returns false for content headers such as
                // Content-Encoding, so those are tried on the content instead.
                message.Content.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
        }

        return Send(message);
    }

    /// <summary>Sends any prepared request (image uploads and fetches) the same way, with the same time-out.</summary>
    public EngineRequestHttpResponse Send(HttpRequestMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // The invariant culture keeps the decimal point: 2.5 seconds reads "2.5" on every machine.
        var timeoutText = "Request timed out after " + _timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " seconds";
        return EngineRequestHttpResponse.Start(_client, message, _timeout, _clock, timeoutText);
    }

    public void Dispose()
    {
        if (_ownsClient)
        {
            _client.Dispose();
        }
    }
}
