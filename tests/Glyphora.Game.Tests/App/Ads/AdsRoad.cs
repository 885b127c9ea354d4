using System;
using Autofac;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Platform.Ads;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Ads;

namespace Glyphora.Game.Tests.App.Ads;

/// <summary>
/// The whole game headless over the local backend with an ad network that loads at once and plays a short
/// video; interstitials and banners never fill unless a test's settings say so. Each game has a services
/// registry of its own.
/// </summary>
public abstract class AdsRoad : IDisposable
{
    private readonly IDisposable _registry = ServicesRegistry.Isolate();

    protected AdsRoad(Action<LocalAdNetworkSettings>? adjust = null)
    {
        var ads = QuickAds();
        adjust?.Invoke(ads);
        Rig = new GameRig { AdNetwork = ads };
    }

    internal GameRig Rig { get; }

    public void Dispose()
    {
        Rig.Dispose();
        _registry.Dispose();
        GC.SuppressFinalize(this);
    }

    internal static LocalAdNetworkSettings QuickAds() => new()
    {
        InitialisationSeconds = 0.1,
        Interstitial = new AdNetworkFormatSettings { Fill = false, LoadSeconds = 0.2 },
        Rewarded = new AdNetworkFormatSettings { LoadSeconds = 0.2, VideoSeconds = 2 },
        Banner = new AdNetworkFormatSettings { Fill = false, LoadSeconds = 0.2 },
    };

    internal AdsSystem Ads() => Rig.Scope.Container!.Resolve<AdsSystem>();
}
