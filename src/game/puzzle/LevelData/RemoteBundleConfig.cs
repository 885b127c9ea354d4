/*
 * Carries the bundle list from which GlyphoraAddressableSystem builds one RemoteLevelBundle per
 * entry.
 */
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora.LevelData;

/// <summary>The remote bundles of level pictures, in look-up order.</summary>
public sealed class RemoteBundleConfig : DataAsset
{
    private readonly List<RemoteLevelBundleData> _bundles;

    public RemoteBundleConfig(IEnumerable<RemoteLevelBundleData>? bundles)
    {
        _bundles = bundles == null ? [] : [.. bundles];
    }

    /// <summary>
    /// Order settles overlapping ranges: the first bundle containing the level number wins.
    /// </summary>
    public IReadOnlyList<RemoteLevelBundleData> AllRemoteBundles => _bundles;
}
