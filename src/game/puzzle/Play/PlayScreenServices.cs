using Glyphora.Platform.Ads;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Services.Ads;

namespace Tavro.Glyphora;

/// <summary>The designer services and assets the play screen is wired to.</summary>
public sealed class PlayScreenServices
{
    public required CoreGameService CoreGame { get; init; }

    /// <summary>Offers the complete-level button for checking the screens after a level; off for players.</summary>
    public bool DebugTools { get; init; }

    public required GlyphoraCommerceService Commerce { get; init; }

    public required LevelCompleteService LevelComplete { get; init; }

    public required BoardProgressService BoardProgress { get; init; }

    public required LocalisationService Localisation { get; init; }

    public required GlyphoraAddressableService Addressables { get; init; }

    public required NavigationService Navigation { get; init; }

    public required GlyphoraLoggingService Logger { get; init; }

    public required GlyphoraScreens Screens { get; init; }

    public required WordLetterSettings WordLetters { get; init; }

    /// <summary>The remote settings the keyboard's key counts come from; none keeps the built-in table.</summary>
    public VorrelService? Vorrel { get; init; }

    public DifficultyCurve? DifficultyCurve { get; init; }

    public IMessageBoxController? MessageBox { get; init; }

    /// <summary>Shows the banner under the play screen while it is shown; none shows no banner.</summary>
    public AdsService? Ads { get; init; }

    /// <summary>Tells the layout how much room the banner takes at the bottom.</summary>
    public LocalAdNetwork? AdNetwork { get; init; }
}
