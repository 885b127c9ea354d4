using Glyphora.Platform.Assets;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>Names the core game's and the meta game's scenes and bounds the bridge's level.</summary>
public sealed class CoreMetaContract : DataAsset
{
    public string? MainCoreScene { get; set; }

    public string? MainMetaScene { get; set; }

    public int MaxLevel { get; set; } = 100;

    public int MinLevel { get; set; } = 1;
}
