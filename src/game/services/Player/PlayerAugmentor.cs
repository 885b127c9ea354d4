/*
 * Answers a property query in two steps: GetProperties copies what memory holds for the requested
 * ids at once, and when the player records arrive, Load runs the handlers still needed and
 * resolves the promise with old and new values merged. Loaded values go into _cachedProperties,
 * which later queries read. Handlers have to be registered before a query that names them, since
 * names without a handler are dropped silently. A failed record list, a failing handler or a value
 * list of the wrong length rejects the promise and leaves the cache as it was.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Player;

/// <summary>
/// Loads player properties through the registered handlers and keeps every loaded value in memory. A property is
/// reloaded unless every returned player already has it cached (or its handler always refreshes). Main loop only.
/// </summary>
public sealed class PlayerAugmentor : IPlayerAugmentor
{
    /// <summary>
    /// Each name here also has an entry in _playerPropertyHandlers, because registration fills
    /// both; Load relies on that when it looks handlers up by name.
    /// </summary>
    private readonly HashSet<string> _defaultHandlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IPlayerPropertyHandler> _playerPropertyHandlers = new(StringComparer.Ordinal);
    /// <summary>
    /// User id to property name to value. Entries are added or overwritten but not removed, so
    /// memory grows with the players loaded.
    /// </summary>
    private readonly Dictionary<long, Dictionary<string, object?>> _cachedProperties = new();

    /// <summary>The first handler of a name is kept; registering the name as default again still makes it a default.</summary>
    public void RegisterPlayerPropertyHandler(PlayerPropertyType loadingType, IPlayerPropertyHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(handler.Name);
        if (loadingType == PlayerPropertyType.Default)
        {
            _defaultHandlers.Add(handler.Name);
        }

        _playerPropertyHandlers.TryAdd(handler.Name, handler);
    }

    public CachedResultValue<Dictionary<long, Dictionary<string, object?>>> GetProperties(IReadOnlyList<long> userIds, IPromise<List<CorePlayerData>> corePlayerDataPromise) =>
        GetProperties(userIds, corePlayerDataPromise, null);

    public CachedResultValue<Dictionary<long, Dictionary<string, object?>>> GetProperties(
        IReadOnlyList<long> userIds, IPromise<List<CorePlayerData>> userListPromise, IEnumerable<string>? properties)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        ArgumentNullException.ThrowIfNull(userListPromise);

        // A repeated id is one player: one entry, counted once.
        var ids = userIds.Distinct().ToList();
        // Holds only distinct names with a handler; a duplicate would make ToDictionary below
        // throw, and an unknown name would break the lookup in Load.
        var wanted = ValidProperties(properties);
        foreach (var name in _defaultHandlers)
        {
            if (!wanted.Contains(name))
            {
                wanted.Add(name);
            }
        }

        // For each property, how many of the distinct requested ids already have it cached; Load
        // compares this with the number of players returned.
        var counts = wanted.ToDictionary(name => name, _ => 0, StringComparer.Ordinal);
        var cached = new Dictionary<long, Dictionary<string, object?>>();
        foreach (var id in ids)
        {
            var existing = GetExistingProperties(id, wanted);
            cached[id] = existing;
            foreach (var name in existing.Keys)
            {
                counts[name]++;
            }
        }

        var result = new Promise<Dictionary<long, Dictionary<string, object?>>>();
        // A null record list counts as an empty one, and a rejected list rejects the result with
        // the same error.
        userListPromise.Done(players => Load(players ?? new List<CorePlayerData>(), ids, wanted, counts, cached, result), result.Reject);
        return new CachedResultValue<Dictionary<long, Dictionary<string, object?>>> { CachedResult = cached, Result = result };
    }

    /// <summary>
    /// Reads memory only and starts no load; an id with nothing cached still gets an empty entry,
    /// so callers can index the map by any requested id.
    /// </summary>
    public Dictionary<long, Dictionary<string, object?>> GetCachedProperties(IReadOnlyList<long> userIds, IEnumerable<string>? properties)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        var valid = ValidProperties(properties);
        var map = new Dictionary<long, Dictionary<string, object?>>();
        foreach (var id in userIds)
        {
            map[id] = GetExistingProperties(id, valid);
        }

        return map;
    }

    private List<string> ValidProperties(IEnumerable<string>? properties) =>
        (properties ?? Enumerable.Empty<string>()).Where(p => p != null && _playerPropertyHandlers.ContainsKey(p)).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Builds a new dictionary on each call, so adding or removing entries in it leaves the cache
    /// untouched.
    /// </summary>
    private Dictionary<string, object?> GetExistingProperties(long userId, ICollection<string> properties)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (_cachedProperties.TryGetValue(userId, out var cached))
        {
            foreach (var (name, value) in cached)
            {
                if (properties.Contains(name))
                {
                    map[name] = value;
                }
            }
        }

        return map;
    }

    private void Load(
        List<CorePlayerData> players,
        List<long> ids,
        List<string> wanted,
        Dictionary<string, int> counts,
        Dictionary<long, Dictionary<string, object?>> cached,
        Promise<Dictionary<long, Dictionary<string, object?>>> result)
    {
        // With 3 players returned and a property cached for 2 of the requested ids, 2 != 3 and the
        // handler runs, for all 3 players and not just the missing one. At 3 cached it is skipped
        // unless it always refreshes.
        var handlers = wanted
            .Where(name => counts[name] != players.Count || _playerPropertyHandlers[name].ShouldAlwaysRefresh)
            .Select(name => _playerPropertyHandlers[name])
            .ToList();
        var final = new Dictionary<long, Dictionary<string, object?>>();
        foreach (var id in ids)
        {
            // Starts from the cached values so that properties whose handlers are skipped still
            // reach the result; the copy keeps the cached answer already handed out from changing.
            final[id] = new Dictionary<string, object?>(cached[id], StringComparer.Ordinal);
        }

        List<IPromise<List<object?>>> loads;
        try
        {
            // ToList makes the handler calls happen here, inside the try; left lazy, they would
            // run later and a throwing handler would escape the catch.
            loads = handlers.Select(h => h.LoadProperty(players) ?? Promise<List<object?>>.Rejected(new InvalidOperationException("The property handler " + h.Name + " returned no promise."))).ToList();
        }
        catch (Exception e)
        {
            result.Reject(e);
            return;
        }

        Promise<List<object?>>.All(loads).Done(
            values =>
            {
                var lists = values.ToList();
                // All lists are checked before anything is written, so one handler with a wrong
                // count cannot leave the cache half updated.
                for (var i = 0; i < handlers.Count; i++)
                {
                    if (lists[i] == null || lists[i].Count != players.Count)
                    {
                        result.Reject(new InvalidOperationException(
                            "The property handler " + handlers[i].Name + " returned " + (lists[i]?.Count ?? 0) + " values for " + players.Count + " players."));
                        return;
                    }
                }

                foreach (var player in players)
                {
                    // The records may hold a player outside the requested ids, and the indexers
                    // below need an entry for each one in both maps.
                    Ensure(final, player.UserId);
                    Ensure(_cachedProperties, player.UserId);
                }

                for (var i = 0; i < handlers.Count; i++)
                {
                    for (var j = 0; j < players.Count; j++)
                    {
                        var userId = players[j].UserId;
                        // Row i is the handler and column j the player, so lists[1][0] is the
                        // second handler's value for the first player. A null value is stored too
                        // and counts as cached in the next query.
                        _cachedProperties[userId][handlers[i].Name] = lists[i][j];
                        final[userId][handlers[i].Name] = lists[i][j];
                    }
                }

                result.Resolve(final);
            },
            result.Reject);
    }

    /// <summary>
    /// Gets the user's entry, first adding an empty one when there is none.
    /// </summary>
    private static Dictionary<string, object?> Ensure(Dictionary<long, Dictionary<string, object?>> map, long userId)
    {
        if (!map.TryGetValue(userId, out var entry))
        {
            entry = new Dictionary<string, object?>(StringComparer.Ordinal);
            map[userId] = entry;
        }

        return entry;
    }
}
