using System;
using System.Collections.Generic;
using System.Security.Cryptography;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// The signed requests accepted while their signing time is inside the window the server checks, so that one
/// not answered by request id takes effect once: the same ticket with the same plain text again is a repeat.
/// The text counts too because the ticket signs only the path, session and time, which two different requests
/// may share. Entries go once their signing time has left the window, after which the time check refuses the
/// request anyway; so what is kept is bounded by what arrives within one window.
/// </summary>
internal sealed class AcceptedTickets
{
    private readonly long _windowMs;
    private readonly object _gate = new();
    private readonly HashSet<string> _accepted = new(StringComparer.Ordinal);
    private readonly PriorityQueue<string, long> _expiries = new();

    public AcceptedTickets(TimeSpan window)
    {
        _windowMs = (long)window.TotalMilliseconds;
    }

    /// <summary>How many are kept now.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _accepted.Count;
            }
        }
    }

    /// <summary>True the first time this request is seen inside its window; false for a repeat.</summary>
    public bool TryAccept(string ticket, ReadOnlySpan<byte> plain, long signedAtMs, long nowMs)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(plain, digest);
        var key = ticket + ":" + Convert.ToHexStringLower(digest);
        lock (_gate)
        {
            Expire(nowMs);
            if (!_accepted.Add(key))
            {
                return false;
            }

            _expiries.Enqueue(key, signedAtMs + _windowMs);
            return true;
        }
    }

    private void Expire(long nowMs)
    {
        while (_expiries.TryPeek(out var key, out var expiresMs) && expiresMs < nowMs)
        {
            _expiries.Dequeue();
            _accepted.Remove(key);
        }
    }
}
