namespace Tavro.Glyphora;

/// <summary>Whether the player has the ad-free mode.</summary>
public interface IHasRemoveAdsProviderSystem
{
    bool HasRemoveAds { get; }
}
