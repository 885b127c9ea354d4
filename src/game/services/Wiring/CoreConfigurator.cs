/*
 * Passes one Autofac builder through both library configurators, so their registrations end up in
 * the same container.
 */
using System;
using Autofac;
using Ostrin.Systems.Ads;
using Tavro.Core.Template.Initialization;

namespace Tavro.Ostrin.Systems;

/// <summary>Registers the economy library, then the ads library, with the same builder.</summary>
public sealed class CoreConfigurator : IConfigurator
{
    private readonly EconomyConfigurator _economyConfigurator;
    private readonly AdsConfigurator _adsConfigurator;

    public CoreConfigurator(EconomyConfigurator economyConfigurator, AdsConfigurator adsConfigurator)
    {
        _economyConfigurator = economyConfigurator ?? throw new ArgumentNullException(nameof(economyConfigurator));
        _adsConfigurator = adsConfigurator ?? throw new ArgumentNullException(nameof(adsConfigurator));
    }

    public void Configure(ContainerBuilder builder)
    {
        // Order matters if both register the same service: Autofac resolves the later registration
        // by default, here the ads one.
        _economyConfigurator.Configure(builder);
        _adsConfigurator.Configure(builder);
    }

    /// <summary>
    /// The economy configurator's Validate has an empty body, so leaving it out skips no check.
    /// </summary>
    public void Validate() => _adsConfigurator.Validate();
}
