using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the home screen reads besides the coins: the player's progress, the texts and the language; the box that asks before the game closes; and the shop the coins open.</summary>
public sealed class HomeScreenServices
{
    public GlyphoraProgressService? Progress { get; init; }

    public LocalisationService? Localisation { get; init; }

    public LocalisationFlagService? LanguageFlag { get; init; }

    public IMessageBoxController? MessageBox { get; init; }

    /// <summary>The shop, which the coin box opens; without one the coins are only shown.</summary>
    public ScreenIdentity? ShopScreen { get; init; }
}
