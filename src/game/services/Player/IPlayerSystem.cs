using System.Collections.Generic;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Player;

/// <summary>
/// Players by id or name, answered twice: at once from the caches, later with fresh backend data.
/// <c>fetchHandlers</c> names the on-demand properties to load besides the default ones; none means none.
/// </summary>
public interface IPlayerSystem
{
    CachedResultValue<Player> GetCurrentPlayer();

    IPromise<Player> GetPlayer(string username, IEnumerable<string>? fetchHandlers);

    CachedResultValue<Player> GetPlayer(long userId, IEnumerable<string>? fetchHandlers);

    CachedResultValue<List<Player>> GetPlayers(IReadOnlyList<long> userIds, IEnumerable<string>? fetchHandlers);

    CachedResultValue<List<Player>> GetPlayers(IReadOnlyList<long> userIds, IPromise<List<CorePlayerData>> corePlayerDataPromise, IEnumerable<string>? fetchHandlers);

    Player GetCachedPlayer(long userId, IEnumerable<string>? fetchHandlers);

    List<Player> GetCachedPlayers(IReadOnlyList<long> userIds, IEnumerable<string>? fetchHandlers);
}
