using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the level-complete screen's builder wires in.</summary>
public sealed class LevelCompleteScreenParts
{
    public LevelCompleteService? LevelCompleteService { get; init; }

    public LocalisationService? Localisation { get; init; }

    public NavigationService? Navigation { get; init; }

    /// <summary>Where continue leads: the book screen.</summary>
    public ScreenIdentity? NextScreenIdentity { get; init; }

    public UIEvent? ContinueEvent { get; init; }

    public UIEvent? CoinLandEvent { get; init; }
}
