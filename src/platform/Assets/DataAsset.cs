namespace Glyphora.Platform.Assets;

/// <summary>
/// A designer data asset: a plain data object that is told when it has been loaded (and enabled),
/// so it can build look-up tables from its serialised lists.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Called once after the asset's data has been loaded.</summary>
    public virtual void OnEnable()
    {
    }
}
