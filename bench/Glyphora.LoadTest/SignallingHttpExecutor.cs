using System;
using System.Collections.Generic;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Threading;
using System.Threading.Tasks;
using QuellonConnector;

namespace Glyphora.LoadTest;

/// <summary>
/// Posts like the game's HTTP executor, and also wakes the client's pump when a transfer ends, so a waiting
/// client costs no polling and the measured latency has no polling delay in it.
/// </summary>
internal sealed class SignallingHttpExecutor : HttpExecutor
{
    private readonly HttpClient _client;

    public SignallingHttpExecutor(HttpClient client)
    {
        _client = client;
    }

    /// <summary>Set whenever one of this executor's transfers ends.</summary>
    public AutoResetEvent Completed { get; } = new(false);

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        foreach (var (name, value) in headers)
        {
            if (value == null)
            {
                continue;
            }

            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            }
            else
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }

        var response = new SignalledResponse();
        _ = SendAsync(message, response);
        return response;
    }

    private async Task SendAsync(HttpRequestMessage message, SignalledResponse response)
    {
        try
        {
            using var answer = await _client.SendAsync(message).ConfigureAwait(false);
            response.Status = (int)answer.StatusCode;
            response.Body = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            response.Error = true;
            response.ErrorMessage = e.Message;
        }
        finally
        {
            message.Dispose();
            response.Finish();
            Completed.Set();
        }
    }
}
