using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Systems.Player;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Player;

/// <summary>A property handler answering "name:id" per player (or a fixed number of values), counting its loads.</summary>
internal sealed class CountingHandler : IPlayerPropertyHandler
{
    public CountingHandler(string name, bool alwaysRefresh = false)
    {
        Name = name;
        ShouldAlwaysRefresh = alwaysRefresh;
    }

    public bool ShouldAlwaysRefresh { get; }

    public string Name { get; }

    public int Loads { get; private set; }

    /// <summary>When set, the number of values answered whatever the players.</summary>
    public int? FixedCount { get; set; }

    public IPromise<List<object?>> LoadProperty(List<CorePlayerData> players)
    {
        Loads++;
        var values = players.Select(p => (object?)(Name + ":" + p.UserId)).ToList();
        if (FixedCount is { } count)
        {
            values = Enumerable.Repeat((object?)Name, count).ToList();
        }

        return Promise<List<object?>>.Resolved(values);
    }
}
