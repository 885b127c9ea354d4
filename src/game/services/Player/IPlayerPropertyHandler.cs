using System.Collections.Generic;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Player;

/// <summary>Loads one named property for players; games supply these.</summary>
public interface IPlayerPropertyHandler
{
    /// <summary>Reload even when every player already has a cached value.</summary>
    bool ShouldAlwaysRefresh { get; }

    string Name { get; }

    /// <summary>One value per player, in the order of <paramref name="players"/>.</summary>
    IPromise<List<object?>> LoadProperty(List<CorePlayerData> players);
}
