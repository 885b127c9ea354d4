using Glyphora.Platform.Assets;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>Holds the core-meta contract ("Core Game").</summary>
public sealed class CoreMetaBridgeConfig : DataAsset
{
    public CoreMetaContract? CoreMetaContract { get; set; }
}
