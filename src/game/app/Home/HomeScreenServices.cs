using System.Collections.Generic;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the home screen reads besides the coins: the player's progress, the texts and the language; the box that asks before the game closes; the shop the coins open; and where the settings control and the language badge lead.</summary>
public sealed class HomeScreenServices
{
    public GlyphoraProgressService? Progress { get; init; }

    public LocalisationService? Localisation { get; init; }

    public LocalisationFlagService? LanguageFlag { get; init; }

    public IMessageBoxController? MessageBox { get; init; }

    /// <summary>The shop, which the coin box opens; without one the coins are only shown.</summary>
    public ScreenIdentity? ShopScreen { get; init; }
    /// <summary>What the settings control runs; none leaves the control out.</summary>
    public List<ControllerFunctor>? OpenSettings { get; init; }

    /// <summary>What a press on the language badge runs.</summary>
    public List<ControllerFunctor>? OpenLanguageList { get; init; }
}
