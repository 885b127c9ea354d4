/*
 * Fills the container with the backend client and its method families, all taken from one
 * configuration object. Configure registers the configuration first, then the client as a lazily
 * built singleton, then each family through RegisterMethodsAndInterfaces. Four families are
 * required and stop the set-up when missing; the override and the additional ones are optional.
 */
using System;
using Autofac;
using VorrelApi;

namespace Tavro.Core.Template.Initialization;

/// <summary>Registers the backend client and every method family its configuration names.</summary>
public sealed class VorrelConfigurator : IConfigurator
{
    private readonly VorrelConfig _vorrelConfig;

    public VorrelConfigurator(VorrelConfig vorrelConfig)
    {
        _vorrelConfig = vorrelConfig ?? throw new ArgumentNullException(nameof(vorrelConfig));
    }

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterInstance(_vorrelConfig).AsSelf().ExternallyOwned();
        // The factory runs at the first resolve, so the engine events provider may be registered
        // after this configurator.
        builder.Register(c => new Vorrel(c.Resolve<VorrelConfig>(), c.Resolve<Tavro.Core.Utils.Engine.IEngineEventsProvider>()))
            .AsSelf().As<IVorrel>().SingleInstance();

        builder.RegisterMethodsAndInterfaces(Required(_vorrelConfig.CommerceMethods, nameof(VorrelConfig.CommerceMethods)));
        builder.RegisterMethodsAndInterfaces(Required(_vorrelConfig.CommonMethods, nameof(VorrelConfig.CommonMethods)));
        builder.RegisterMethodsAndInterfaces(Required(_vorrelConfig.EventMethods, nameof(VorrelConfig.EventMethods)));
        builder.RegisterMethodsAndInterfaces(Required(_vorrelConfig.UserMethods, nameof(VorrelConfig.UserMethods)));
        if (_vorrelConfig.FirebaseModuleOverride is { } firebase)
        {
            builder.RegisterMethodsAndInterfaces(firebase);
        }

        // Families share keys such as VorrelMethods, and Autofac gives a single resolve the last
        // registration, so these win over the ones above wherever a key is shared.
        foreach (var additional in _vorrelConfig.AdditionalMethods)
        {
            builder.RegisterMethodsAndInterfaces(additional);
        }
    }

    /// <summary>An editor-time check; nothing to check at run time.</summary>
    public void Validate()
    {
    }

    private static VorrelMethods Required(VorrelMethods? methods, string name) =>
        methods ?? throw new InvalidOperationException("The backend client's configuration names no " + name + ".");
}
