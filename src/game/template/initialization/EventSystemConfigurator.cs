using System;
using Autofac;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Core.Template.Initialization;

/// <summary>Creates the UI event system on an object named "EventSystem" that survives scene loads and registers its switch.</summary>
public sealed class EventSystemConfigurator : IConfigurator
{
    public const string ObjectName = "EventSystem";

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var world = SceneWorld.Current ?? throw new InvalidOperationException("The event system needs a running scene world.");
        var eventSystemObject = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(eventSystemObject);
        var eventSystem = eventSystemObject.AddComponent<EventSystem>();
        builder.RegisterInstance(eventSystem).AsSelf().ExternallyOwned();
        builder.RegisterType<EngineEventSystem>().As<IEventSystem>().SingleInstance();

        // The platform's event system reads the pointer and the keys itself; it has no separate input module.
    }
}
