using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>Names the view template of the loadingscreen overlay.</summary>
public sealed class LoadingScreenConfig : DataAsset
{
    public ComponentReference<ILoadingScreenView>? ViewPrefab { get; set; } = new(LoadingScreenView.Address);
}
