using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Assets;

/// <summary>
/// A designer data asset: a plain data object that is told when it has been loaded (and enabled),
/// so it can build look-up tables from its serialised lists. The asset loader names it after its address
/// and calls <see cref="OnEnable"/> once the data and the assets it names are in; code-made assets come
/// from <see cref="Create{T}"/>.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its address when it was loaded, its type name otherwise.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Makes an asset in code and enables it, as loading does.</summary>
    public static T Create<T>()
        where T : DataAsset, new()
    {
        var asset = new T();
        asset.Name = typeof(T).Name;
        asset.OnEnable();
        return asset;
    }

    /// <summary>
    /// The assets this one names by address in its data. A loader loads them through its own source and
    /// hands each over before <see cref="OnEnable"/>; the default names none.
    /// </summary>
    public virtual IReadOnlyList<AssetDependency> GetDependencies() => Array.Empty<AssetDependency>();

    /// <summary>Called once after the asset's data (and the assets it names) have been loaded.</summary>
    public virtual void OnEnable()
    {
    }

    public override string ToString() => Name;
}
