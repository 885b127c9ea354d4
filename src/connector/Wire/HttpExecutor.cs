using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>Sends one POST; the transfer runs in the background and is polled through the response.</summary>
public interface HttpExecutor
{
    HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers);
}
