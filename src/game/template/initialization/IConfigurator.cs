using Autofac;

namespace Tavro.Core.Template.Initialization;

/// <summary>One feature's registrations in a scope's container.</summary>
public interface IConfigurator
{
    void Configure(ContainerBuilder builder);
}
