/*
 * Wraps the real transport and notes, for each request, the part of the URL after the last
 * "/api/". Request then raises Open and returns the inner response inside a WatchedResponse, which
 * calls Closed the first time it reads as done. The lock guards the path list and the changes to
 * Open.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.Backend.Tests.Support;

/// <summary>The real transport, noting the path of every request it sends.</summary>
internal sealed class PathLog : HttpExecutor
{
    private readonly HttpExecutor _inner;
    private readonly object _gate = new();
    private readonly List<string> _paths = new();

    public PathLog(HttpExecutor inner)
    {
        _inner = inner;
    }

    public IReadOnlyList<string> Paths
    {
        get
        {
            lock (_gate)
            {
                return _paths.ToArray();
            }
        }
    }

    public int Count(string path) => new List<string>(Paths).FindAll(p => p == path).Count;

    public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
    {
        lock (_gate)
        {
            // The 5 is the length of "/api/", so ".../api/user/login" is noted as "user/login".
            _paths.Add(url[(url.LastIndexOf("/api/", StringComparison.Ordinal) + 5)..]);
        }

        lock (_gate)
        {
            Open++;
        }

        return new WatchedResponse(_inner.Request(url, body, headers), Closed);
    }

    /// <summary>Transfers started whose end the executor has not seen yet.</summary>
    public int Open { get; private set; }

    private void Closed()
    {
        lock (_gate)
        {
            Open--;
        }
    }
}
