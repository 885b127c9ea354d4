/*
 * Gives service assets an enable hook that does nothing until overridden.
 */
using Glyphora.Platform.Assets;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>A designer-facing service asset.</summary>
public abstract class AbstractServiceBase : DataAsset
{
    public override void OnEnable()
    {
    }
}
