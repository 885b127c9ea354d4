using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Player;

namespace Tavro.Glyphora;

/// <summary>A fresh model of the current player's id and names, from the player system's cached answer.</summary>
public sealed class PlayerInfoService : DataService
{
    private IPlayerSystem _system = null!;

    [Inject]
    public void Construct(IPlayerSystem system) => _system = system ?? throw new ArgumentNullException(nameof(system));

    public override IModel? GetModel()
    {
        var model = new PlayerModel();
        if (_system.GetCurrentPlayer().CachedResult is { } player)
        {
            model.UpdateModel(player);
        }

        return model;
    }
}
