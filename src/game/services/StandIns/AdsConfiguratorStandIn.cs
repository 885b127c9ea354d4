using Autofac;
using Tavro.Core.Template.Initialization;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>Holds the ads library's registration module's place: there is no mediation network here yet, so it registers nothing.</summary>
public sealed class AdsConfiguratorStandIn : IConfigurator
{
    public void Configure(ContainerBuilder builder)
    {
    }

    public void Validate()
    {
    }
}
