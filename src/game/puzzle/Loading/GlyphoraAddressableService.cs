using System;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.LevelData;

/// <summary>Content and picture loading for designer-built screens; every call goes to the addressable system.</summary>
public sealed class GlyphoraAddressableService : ServiceBase
{
    [Inject]
    private GlyphoraAddressableSystem _system = null!;

    public void GetLevelData(string lang, Action<LevelDataContainer?> onComplete) => _system.GetLevelData(lang, onComplete);

    public void GetFullResolutionImage(GlyphoraLevel level, string? address, Action<TextureAsset?> onComplete) =>
        _system.GetFullResolutionImage(level, address, onComplete);
}
