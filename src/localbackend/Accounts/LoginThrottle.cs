using System;
using System.Collections.Generic;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>
/// Slows password guessing: after a few wrong logins in a row for one player or from one device, further
/// attempts there are answered "wrong password" without checking until a delay has passed, and the delay
/// doubles with every further failure up to a ceiling. A correct login ends the player's run of failures.
/// Kept in memory only; what it holds is bounded.
/// </summary>
internal sealed class LoginThrottle
{
    public const int MaxTracked = 10_000;

    private readonly int _freeFailures;
    private readonly long _firstDelayMs;
    private readonly long _maxDelayMs;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public LoginThrottle(int freeFailures, TimeSpan firstDelay, TimeSpan maxDelay)
    {
        _freeFailures = freeFailures;
        _firstDelayMs = (long)firstDelay.TotalMilliseconds;
        _maxDelayMs = (long)maxDelay.TotalMilliseconds;
    }

    public static string PlayerKey(long userId) => "player:" + userId;

    public static string DeviceKey(string deviceId) => "device:" + deviceId;

    /// <summary>Whether an attempt under every one of <paramref name="keys"/> may be checked now.</summary>
    public bool MayTry(long nowMs, params string?[] keys)
    {
        lock (_gate)
        {
            foreach (var key in keys)
            {
                if (key != null && _entries.TryGetValue(key, out var entry) && nowMs < entry.NextTryMs)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void Failed(long nowMs, params string?[] keys)
    {
        lock (_gate)
        {
            if (_entries.Count >= MaxTracked)
            {
                Forget(nowMs);
            }

            foreach (var key in keys)
            {
                if (key == null)
                {
                    continue;
                }

                var failures = (_entries.TryGetValue(key, out var entry) ? entry.Failures : 0) + 1;
                // The free failures are answered at once; the attempt after them waits, longer each time.
                var beyond = failures - _freeFailures;
                var delay = beyond < 0 ? 0 : (long)Math.Min(_maxDelayMs, _firstDelayMs * Math.Pow(2, Math.Min(beyond, 40)));
                _entries[key] = new Entry(failures, nowMs + delay, nowMs);
            }
        }
    }

    public void Succeeded(string key)
    {
        lock (_gate)
        {
            _entries.Remove(key);
        }
    }

    // Entries whose delay is long over go first; if that is not enough, the oldest half.
    private void Forget(long nowMs)
    {
        var stale = new List<string>();
        foreach (var (key, entry) in _entries)
        {
            if (nowMs - entry.LastFailureMs > _maxDelayMs * 2)
            {
                stale.Add(key);
            }
        }

        if (stale.Count < _entries.Count / 2)
        {
            var byAge = new List<KeyValuePair<string, Entry>>(_entries);
            byAge.Sort((a, b) => a.Value.LastFailureMs.CompareTo(b.Value.LastFailureMs));
            stale.AddRange(byAge.GetRange(0, byAge.Count / 2).ConvertAll(pair => pair.Key));
        }

        foreach (var key in stale)
        {
            _entries.Remove(key);
        }
    }

    private readonly record struct Entry(int Failures, long NextTryMs, long LastFailureMs);
}
