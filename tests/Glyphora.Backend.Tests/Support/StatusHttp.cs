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

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers) => new Done(_status);

    private sealed class Done : HttpResponse
    {
        public Done(int status)
        {
            Status = status;
        }

        bool HttpResponse.Done => true;

        public bool Error => false;

        public string? ErrorMessage => null;

        public int Status { get; }

        public byte[]? Body => null;

        public void Dispose()
        {
        }
    }
}
