using System;
using Autofac;
using TavroCenterTool;
using VorrelApi;

namespace Tavro.Core.Template.Initialization;

/// <summary>Registers the privacy and help centre and its consent layer.</summary>
public sealed class TavroCenterConfigurator : IConfigurator
{
    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);

        // The desktop's consent layer lives in the centre's view, which survives scene loads; it exists once the centre is built.
        builder.Register(c =>
            {
                c.Resolve<ITavroCenter>();
                return (TavroCenter.Instance ?? throw new InvalidOperationException("The centre's view is gone.")).ConsentApi;
            })
            .As<IConsentApi>().SingleInstance().ExternallyOwned();
        builder.Register(c =>
            {
                var world = global::Glyphora.Platform.Scenes.SceneWorld.Current ?? throw new InvalidOperationException("The centre needs a running scene world.");
                TavroCenterView.Register(world);
                return new TavroCenterApi(world, c.Resolve<IVorrel>(), c.Resolve<IUserMethods>(), null);
            })
            .As<ITavroCenter>().SingleInstance();
    }
}
