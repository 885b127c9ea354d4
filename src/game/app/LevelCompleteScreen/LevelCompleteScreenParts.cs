using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Services.Ads;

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

    /// <summary>The rewarded video of the double-reward button; without it the button stays hidden.</summary>
    public AdsService? Ads { get; init; }

    /// <summary>Grants the doubled reward after a video that ran to its end.</summary>
    public GlyphoraCommerceService? Commerce { get; init; }
}
