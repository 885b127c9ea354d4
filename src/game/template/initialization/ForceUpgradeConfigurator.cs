using System;
using Autofac;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Initialization;

/// <summary>Registers the force-upgrade controller, its configuration and its view factory.</summary>
public sealed class ForceUpgradeConfigurator : IConfigurator
{
    private readonly ForceUpgradeConfig _forceUpgradeConfig;

    public ForceUpgradeConfigurator(ForceUpgradeConfig forceUpgradeConfig)
    {
        _forceUpgradeConfig = forceUpgradeConfig ?? throw new ArgumentNullException(nameof(forceUpgradeConfig));
    }

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // The backend's force-upgrade answer comes through the backend client's own executor.
        builder.Register(c => new ForceUpgradeController(
                c.Resolve<VorrelApi.IVorrel>().QueueExecutor,
                c.Resolve<IForceUpgradeConfig>(),
                c.Resolve<IMessageBoxController>(),
                c.Resolve<IFactory<IForceUpgradeView>>(),
                c.Resolve<global::Glyphora.Platform.Application.IUrlOpener>()))
            .AsSelf().SingleInstance();
        builder.RegisterInstance(_forceUpgradeConfig).As<IForceUpgradeConfig>().AsSelf().ExternallyOwned();
        builder.RegisterType<ForceUpgradeViewFactory>().As<IFactory<IForceUpgradeView>>().SingleInstance();
    }

    /// <summary>An editor-time check; nothing to check at run time.</summary>
    public void Validate()
    {
    }
}
