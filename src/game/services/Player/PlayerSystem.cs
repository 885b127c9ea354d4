/*
 * Builds Player objects from backend user records and the augmentor's properties. The fetching
 * lookups end in the GetPlayers overload that takes a promise of records: it answers from the
 * stored records first, then, once the promise resolves, stores the new records, waits for the
 * properties and resolves the fresh list. The same promise feeds the augmentor, so one backend
 * read serves both. GetCachedPlayers does only the first half and sends no request. The record
 * cache lives in the backend client's persistence, not in a field here.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Player;

/// <summary>
/// Backend user records as players. Every record read is kept in the backend client's store under
/// "corePlayerDataCache" (entries are added or replaced, never removed), so the cached answer of a later query
/// knows it. The cached answer follows the requested ids; the fresh one follows the backend's records. Main loop only.
/// </summary>
public sealed class PlayerSystem : IPlayerSystem
{
    /// <summary>
    /// Username given to a player for whom no record is cached.
    /// </summary>
    public const string UnknownUsername = "Unknown";

    private const string _vorrelCachedPlayersKey = "corePlayerDataCache";

    private readonly IUserMethods _userMethods;
    private readonly IFriendMethods _friendMethods;
    private readonly IVorrel _vorrel;
    private readonly IPlayerAugmentor _playerAugmentor;

    /// <summary>
    /// Null is checked inside the initializer because its arguments are evaluated before the other
    /// constructor's own checks could run.
    /// </summary>
    public PlayerSystem(IVorrel vorrel, IPlayerAugmentor playerAugmentor)
        : this(
            vorrel,
            (vorrel ?? throw new ArgumentNullException(nameof(vorrel))).GetInterface<IUserMethods>() ?? throw new ArgumentException("The backend client has no account family.", nameof(vorrel)),
            vorrel.GetInterface<IFriendMethods>() ?? throw new ArgumentException("The backend client has no friends family.", nameof(vorrel)),
            playerAugmentor)
    {
    }

    public PlayerSystem(IVorrel vorrel, IUserMethods userMethods, IFriendMethods friendMethods, IPlayerAugmentor playerAugmentor)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _userMethods = userMethods ?? throw new ArgumentNullException(nameof(userMethods));
        _friendMethods = friendMethods ?? throw new ArgumentNullException(nameof(friendMethods));
        _playerAugmentor = playerAugmentor ?? throw new ArgumentNullException(nameof(playerAugmentor));
    }

    public static string CacheKey => _vorrelCachedPlayersKey;

    public CachedResultValue<Player> GetCurrentPlayer() => GetPlayer(_userMethods.GetUserId(), null);

    /// <summary>
    /// The record found by name is passed on as an already resolved list, so no second user request
    /// is sent, yet it is still cached and given its properties like any other.
    /// </summary>
    public IPromise<Player> GetPlayer(string username, IEnumerable<string>? fetchHandlers) =>
        _friendMethods.FindFriend(username).Then(record =>
            GetPlayers(new[] { record.UserId }, Promise<List<CorePlayerData>>.Resolved(new List<CorePlayerData> { record }), fetchHandlers).Result!
                .Transform(players => FirstOf(players, record.UserId)));

    public CachedResultValue<Player> GetPlayer(long userId, IEnumerable<string>? fetchHandlers)
    {
        var players = GetPlayers(new[] { userId }, fetchHandlers);
        // One requested id always gives one cached player, so index 0 exists. The fresh list may
        // lack the user, and then FirstOf throws instead of yielding a default player.
        return new CachedResultValue<Player>
        {
            CachedResult = players.CachedResult![0],
            Result = players.Result!.Transform(list => FirstOf(list, userId)),
        };
    }

    public CachedResultValue<List<Player>> GetPlayers(IReadOnlyList<long> userIds, IEnumerable<string>? fetchHandlers)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        IPromise<List<CorePlayerData>> fresh;
        try
        {
            // A request that throws straight away becomes a rejected promise, so the caller still
            // receives the cached players and sees the error through Result.
            fresh = _userMethods.RequestReadUsers(userIds.Select(id => id.ToString(CultureInfo.InvariantCulture)).ToList())
                .Transform(ToRecords);
        }
        catch (Exception e)
        {
            fresh = Promise<List<CorePlayerData>>.Rejected(e);
        }

        return GetPlayers(userIds, fresh, fetchHandlers);
    }

    public CachedResultValue<List<Player>> GetPlayers(IReadOnlyList<long> userIds, IPromise<List<CorePlayerData>> corePlayerDataPromise, IEnumerable<string>? fetchHandlers)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        ArgumentNullException.ThrowIfNull(corePlayerDataPromise);
        var result = new Promise<List<Player>>();
        // The cached properties are ready on return; the fresh ones wait for the same record
        // promise as the handler attached below.
        var props = _playerAugmentor.GetProperties(userIds, corePlayerDataPromise, fetchHandlers);

        var cache = ReadCache();
        var cachedPlayers = new List<Player>();
        // One player per requested id, in that order, repeats included: ids 7, 9, 7 with only 7
        // cached give player 7, a default player 9 and player 7 again.
        foreach (var id in userIds)
        {
            cachedPlayers.Add(cache.TryGetValue(id, out var record)
                ? CreatePlayer(record, PropertiesOf(props.CachedResult!, id))
                : CreateDefaultPlayer(id));
        }

        // Attached only after the cached list is built, so that list shows the state before this
        // query's records are stored.
        corePlayerDataPromise.Done(
            records =>
            {
                records ??= new List<CorePlayerData>();
                // Stored before the properties are awaited, so a failing property load rejects the
                // result but keeps the records for later queries.
                CacheCorePlayerData(records);
                // Built from the records and not from the ids, so a user the backend left out is
                // missing here, and this list can be shorter than the cached one.
                props.Result!.Done(
                    map => result.Resolve(records.Select(r => CreatePlayer(r, PropertiesOf(map, r.UserId))).ToList()),
                    result.Reject);
            },
            error =>
            {
                // The augmentor's result fails with the same error; it is reported once, here.
                props.Result!.Done(_ => { }, _ => { });
                result.Reject(error);
            });

        return new CachedResultValue<List<Player>> { CachedResult = cachedPlayers, Result = result };
    }

    public Player GetCachedPlayer(long userId, IEnumerable<string>? fetchHandlers) => GetCachedPlayers(new[] { userId }, fetchHandlers)[0];

    public List<Player> GetCachedPlayers(IReadOnlyList<long> userIds, IEnumerable<string>? fetchHandlers)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        var properties = _playerAugmentor.GetCachedProperties(userIds, fetchHandlers);
        var cache = ReadCache();
        return userIds.Select(id => cache.TryGetValue(id, out var record) ? CreatePlayer(record, PropertiesOf(properties, id)) : CreateDefaultPlayer(id)).ToList();
    }

    /// <summary>
    /// A null list or null user collection gives no records, and null users are skipped.
    /// </summary>
    private static List<CorePlayerData> ToRecords(UserList list) =>
        (list?.user ?? new List<User>()).Where(u => u != null).Select(u =>
        {
            var record = new CorePlayerData();
            record.Set(u);
            return record;
        }).ToList();

    private static Player FirstOf(List<Player> players, long userId) =>
        players.FirstOrDefault(p => p.UserId == userId) ?? throw new InvalidOperationException("The backend returned no user " + userId + ".");

    /// <summary>
    /// The new empty dictionary is also put into the map, so two players built for the same id from
    /// one map share one dictionary, whether or not it was there before.
    /// </summary>
    private static Dictionary<string, object?> PropertiesOf(Dictionary<long, Dictionary<string, object?>> map, long userId)
    {
        if (!map.TryGetValue(userId, out var properties))
        {
            properties = new Dictionary<string, object?>(StringComparer.Ordinal);
            map[userId] = properties;
        }

        return properties;
    }

    /// <summary>
    /// The property dictionary is assigned, not copied: a change made through the player also shows
    /// in the map it came from.
    /// </summary>
    private static Player CreatePlayer(CorePlayerData corePlayerData, Dictionary<string, object?> playerProperties) => new()
    {
        UserId = corePlayerData.UserId,
        Username = corePlayerData.Username,
        DisplayName = corePlayerData.UsernameForTag,
        DisplayTag = corePlayerData.UsernameDigitTag,
        AvatarUrl = corePlayerData.ApplicationAvatarUrl,
        CorePlayer = corePlayerData,
        AugmentedProperties = playerProperties,
    };

    /// <summary>
    /// CorePlayer stays null and AugmentedProperties empty, so a null CorePlayer tells this
    /// placeholder from a player built from a record.
    /// </summary>
    private static Player CreateDefaultPlayer(long userId) => new() { UserId = userId, Username = UnknownUsername };

    private Dictionary<long, CorePlayerData> ReadCache() =>
        _vorrel.Persistence.Get(_vorrelCachedPlayersKey, new Dictionary<long, CorePlayerData>()) ?? new Dictionary<long, CorePlayerData>();

    /// <summary>
    /// Reads the store again at the time of writing, so records added while the request was under
    /// way are kept. With 1 and 2 stored, records 2 and 3 leave 1 as it was, replace 2 and add 3.
    /// </summary>
    private void CacheCorePlayerData(List<CorePlayerData> records)
    {
        var cache = ReadCache();
        foreach (var record in records)
        {
            if (record != null)
            {
                cache[record.UserId] = record;
            }
        }

        // Needed because ReadCache may have returned a new dictionary that the store does not hold
        // yet.
        _vorrel.Persistence.Put(_vorrelCachedPlayersKey, cache);
    }
}
