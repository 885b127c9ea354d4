using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>Names the view template of the screenlocker overlay.</summary>
public sealed class ScreenLockerConfig : DataAsset
{
    public ComponentReference<IScreenLockerView>? ViewPrefab { get; set; } = new(ScreenLockerView.Address);
}
