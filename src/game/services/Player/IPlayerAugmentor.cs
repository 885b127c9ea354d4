using System.Collections.Generic;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Player;

/// <summary>Extra per-player properties, loaded by registered handlers and cached in memory.</summary>
public interface IPlayerAugmentor
{
    void RegisterPlayerPropertyHandler(PlayerPropertyType loadingType, IPlayerPropertyHandler handler);

    /// <summary>The cached properties at once; the fresh ones once the players of <paramref name="userListPromise"/> are known and loaded.</summary>
    CachedResultValue<Dictionary<long, Dictionary<string, object?>>> GetProperties(
        IReadOnlyList<long> userIds, IPromise<List<CorePlayerData>> userListPromise, IEnumerable<string>? properties);

    Dictionary<long, Dictionary<string, object?>> GetCachedProperties(IReadOnlyList<long> userIds, IEnumerable<string>? properties);
}
