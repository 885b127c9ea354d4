using System;
using Autofac;
using Tavro.Core.Template.Initialization;
using Tavro.Ostrin.Systems.StandIns;

namespace Tavro.Ostrin.Systems;

/// <summary>Registers the economy library, then the ads library, with the same builder.</summary>
public sealed class CoreConfigurator : IConfigurator
{
    private readonly EconomyConfigurator _economyConfigurator;
    private readonly AdsConfiguratorStandIn _adsConfigurator;

    public CoreConfigurator(EconomyConfigurator economyConfigurator, AdsConfiguratorStandIn adsConfigurator)
    {
        _economyConfigurator = economyConfigurator ?? throw new ArgumentNullException(nameof(economyConfigurator));
        _adsConfigurator = adsConfigurator ?? throw new ArgumentNullException(nameof(adsConfigurator));
    }

    public void Configure(ContainerBuilder builder)
    {
        _economyConfigurator.Configure(builder);
        _adsConfigurator.Configure(builder);
    }

    public void Validate() => _adsConfigurator.Validate();
}
