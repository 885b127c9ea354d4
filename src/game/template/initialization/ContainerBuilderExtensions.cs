/*
 * Lets calling code start from the builder and name the configurator second, then hands the
 * builder to that configurator once both arguments have passed a null check.
 */
using System;
using Autofac;

namespace Tavro.Core.Template.Initialization;

public static class ContainerBuilderExtensions
{
    /// <summary>Adds a configurator's registrations to the builder.</summary>
    public static void Configure(this ContainerBuilder containerBuilder, IConfigurator configurator)
    {
        ArgumentNullException.ThrowIfNull(containerBuilder);
        ArgumentNullException.ThrowIfNull(configurator);
        configurator.Configure(containerBuilder);
    }
}
