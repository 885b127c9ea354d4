using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the account screens are built from: their services and the screen they go back to.</summary>
public sealed class AccountScreenParts
{
    public required NavigationService Navigation { get; init; }

    public required LocalisationService Localisation { get; init; }

    public required AccountTransferService Transfer { get; init; }

    public required TimeService Time { get; init; }

    /// <summary>Where the account screen goes back to: the screen its entry is on.</summary>
    public required ScreenIdentity BackScreen { get; set; }

    /// <summary>Where a swap goes once it logged in.</summary>
    public required ScreenIdentity HomeScreen { get; init; }
}
