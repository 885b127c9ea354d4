using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the shop screen is wired to.</summary>
public sealed class ShopScreenParts
{
    public required NavigationService Navigation { get; init; }

    public required ScreenIdentity ShopScreen { get; init; }

    public required ProductService Products { get; init; }

    public required GlyphoraStoreService Store { get; init; }

    public required GlyphoraCommerceService Commerce { get; init; }

    public required LocalisationService Texts { get; init; }

    public required TimeService Time { get; init; }

    /// <summary>Where the ad-free mode is switched on after an ad-removal purchase.</summary>
    public required GYUserStateMethods UserState { get; init; }
}
