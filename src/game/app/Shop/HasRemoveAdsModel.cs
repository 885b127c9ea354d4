using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Whether the player has the ad-free mode, for a widget.</summary>
public sealed class HasRemoveAdsModel : Model
{
    private bool _hasRemoveAds;

    public bool HasRemoveAds
    {
        get => _hasRemoveAds;
        set => SetField(ref _hasRemoveAds, value, nameof(HasRemoveAds));
    }
}
