/*
 * Stands in for the transport by storing each full URL and a short "http path" line, then
 * returning a response that is left not done.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.Backend.Tests.Support;

/// <summary>Notes every request the executor starts; the transfers never finish.</summary>
internal sealed class RecordingHttp : HttpExecutor
{
    private readonly List<string> _log;

    public RecordingHttp(List<string>? log = null)
    {
        // A list passed in lets a test see requests in order among its other entries.
        _log = log ?? new List<string>();
    }

    public List<string> Urls { get; } = new();

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        Urls.Add(url);
        _log.Add("http " + url[(url.LastIndexOf("/api/", System.StringComparison.Ordinal) + 5)..]);
        return new MockHttpResponse();
    }
}
