using System.Collections.Concurrent;
using System.Threading;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>
/// The digests of the players' current sessions, read from the database once and then held: a session changes
/// only at login (and goes with a removed player). Only sessions found are held, so made-up user ids cost a
/// read each and no memory. A read that overlaps a change is not held: every change moves a generation.
/// </summary>
internal sealed class SessionCache
{
    private readonly ConcurrentDictionary<long, byte[]> _digests = new();
    private readonly Lock _changes = new();
    private long _generation;

    /// <summary>Taken before the database is read, and given back to <see cref="Hold"/>.</summary>
    public long Generation => Interlocked.Read(ref _generation);

    public bool TryGet(long userId, out byte[]? digest)
    {
        var found = _digests.TryGetValue(userId, out var held);
        digest = held;
        return found;
    }

    /// <summary>Holds what was read, unless a session changed since <paramref name="generation"/>.</summary>
    public void Hold(long userId, byte[] digest, long generation)
    {
        lock (_changes)
        {
            if (_generation == generation)
            {
                _digests[userId] = digest;
            }
        }
    }

    /// <summary>Drops the player's held session: called when it changes, before and after the commit.</summary>
    public void Forget(long userId)
    {
        lock (_changes)
        {
            _generation++;
            _digests.TryRemove(userId, out _);
        }
    }
}
