/*
 * Passes the members of a response through to the inner one and adds a single callback when Done
 * first reads true. Nothing is reported until somebody reads Done, so the callback marks when the
 * end was seen, not when it happened.
 */
using System;
using QuellonConnector;

namespace Glyphora.Backend.Tests.Support;

/// <summary>A transfer handed on to the real transport; tells once when the executor first sees it done.</summary>
internal sealed class WatchedResponse : HttpResponse
{
    private readonly HttpResponse _inner;
    private readonly Action _closed;
    private bool _seenDone;

    public WatchedResponse(HttpResponse inner, Action closed)
    {
        _inner = inner;
        _closed = closed;
    }

    public bool Done
    {
        get
        {
            var done = _inner.Done;
            if (done && !_seenDone)
            {
                // Set before the callback, so reading Done inside it cannot report twice.
                _seenDone = true;
                _closed();
            }

            return done;
        }
    }

    public bool Error => _inner.Error;

    public string? ErrorMessage => _inner.ErrorMessage;

    public int Status => _inner.Status;

    public byte[]? Body => _inner.Body;

    public void Dispose() => _inner.Dispose();
}
