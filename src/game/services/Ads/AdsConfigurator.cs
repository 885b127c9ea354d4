using System;
using Autofac;
using Core.Ads;
using Core.Ads.Runtime;
using Tavro.Core.Ads;
using Tavro.Core.Template.Initialization;
using TavroCenterTool;

namespace Ostrin.Systems.Ads;

/// <summary>Registers the ads library: the centre's tracking consent, the ads configuration and the ads API, one each.</summary>
public sealed class AdsConfigurator : IConfigurator
{
    private readonly string? _contentRoot;
    private AdsConfig? _adsConfig;

    /// <param name="adsConfig">The configuration; read from <paramref name="contentRoot"/> when none is given.</param>
    public AdsConfigurator(AdsConfig? adsConfig, string? contentRoot = null)
    {
        _adsConfig = adsConfig;
        _contentRoot = contentRoot;
        if (adsConfig == null && contentRoot == null)
        {
            throw new ArgumentException("The ads configurator needs its configuration or the content folder to read it from.");
        }
    }

    public AdsConfig? Config => _adsConfig;

    /// <summary>Reads the configuration from the content folder when it is not set.</summary>
    public void Validate() => _adsConfig ??= AdsConfig.Load(_contentRoot!);

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Validate();
        builder.RegisterType<TavroCenterTrackingConsent>().As<ITrackingConsent>().SingleInstance();
        builder.RegisterInstance(_adsConfig!).AsSelf().ExternallyOwned();
        builder.RegisterType<NewAdsApi>().As<IAdsApi>().AsSelf().SingleInstance();
    }

    /// <summary>The player's tracking consent as the privacy centre knows it.</summary>
    public sealed class TavroCenterTrackingConsent : ITrackingConsent
    {
        private readonly ITavroCenter _tavroCenter;

        public TavroCenterTrackingConsent(ITavroCenter tavroCenter)
        {
            _tavroCenter = tavroCenter ?? throw new ArgumentNullException(nameof(tavroCenter));
        }

        public bool HasConsented() => _tavroCenter.Tracking?.HasConsented() ?? false;
    }
}
