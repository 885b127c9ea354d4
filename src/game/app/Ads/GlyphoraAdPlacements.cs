namespace Tavro.Glyphora;

/// <summary>The game's ad placements, as the remote ad rules ("OstrinAdConfig") name them.</summary>
public static class GlyphoraAdPlacements
{
    /// <summary>The interstitial after a main-game level, when the book has shown it and before the next level.</summary>
    public const string LevelEnd = "level_end";

    /// <summary>The rewarded video of the level-complete screen's double-reward button.</summary>
    public const string LevelCompleteDouble = "level_complete_double";

    /// <summary>The banner under the play screen.</summary>
    public const string LevelBanner = "level_banner";

    /// <summary>Appended to a level's reward product to name the product that doubles it.</summary>
    public const string DoubleProductSuffix = "_double";
}
