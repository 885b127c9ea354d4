using Glyphora.Platform.Assets;

namespace Tavro.Core.Utils;

/// <summary>The common base of asset maps, so tools and code can handle maps of any value type alike.</summary>
public abstract class AssetMapBase : DataAsset
{
    protected AssetMapBase()
    {
    }
}
