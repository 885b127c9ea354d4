using System;
using Autofac;
using Tavro.Core.Template.Initialization;

namespace Tavro.Core.Tracking;

/// <summary>Registers the one parameter source of the event catalogue, by its interface and by its class.</summary>
public sealed class TrackingConfigurator : IConfigurator
{
    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterType<TrackingParameters>().As<ITrackingParameters>().AsSelf().SingleInstance();
    }
}
