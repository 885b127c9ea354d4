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
        builder.RegisterType<ForceUpgradeController>().AsSelf().SingleInstance()
            .UsingConstructor(typeof(QuellonConnector.IQueueExecutor), typeof(IForceUpgradeConfig), typeof(IMessageBoxController), typeof(IFactory<IForceUpgradeView>), typeof(global::Glyphora.Platform.Application.IUrlOpener));
        builder.RegisterInstance(_forceUpgradeConfig).As<IForceUpgradeConfig>().AsSelf().ExternallyOwned();
        builder.RegisterType<ForceUpgradeViewFactory>().As<IFactory<IForceUpgradeView>>().SingleInstance();
    }

    /// <summary>An editor-time check; nothing to check at run time.</summary>
    public void Validate()
    {
    }
}
