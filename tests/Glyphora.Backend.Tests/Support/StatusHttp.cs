using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.Backend.Tests.Support;

/// <summary>Answers every request at once with one HTTP status and no body.</summary>
internal sealed class StatusHttp : HttpExecutor
{
    private readonly int _status;

    public StatusHttp(int status)
    {
        _status = status;
    }

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers) =>
        new MockHttpResponse { Done = true, Status = _status };
}
