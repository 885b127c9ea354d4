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

    /// <summary>For screens built in code, which are handed their system instead of being injected.</summary>
    public static GlyphoraAddressableService For(GlyphoraAddressableSystem system)
    {
        var service = Create<GlyphoraAddressableService>();
        service._system = system ?? throw new ArgumentNullException(nameof(system));
        return service;
    }

    public void GetLevelData(string lang, Action<LevelDataContainer?> onComplete) => _system.GetLevelData(lang, onComplete);

    public void GetFullResolutionImage(GlyphoraLevel level, string? address, Action<TextureAsset?> onComplete) =>
        _system.GetFullResolutionImage(level, address, onComplete);
}
