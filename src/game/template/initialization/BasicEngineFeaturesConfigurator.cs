using System;
using Autofac;
using Glyphora.Platform.Application;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Services;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils.Engine;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// Registers the engine's features: the frame and application events on an object that survives scene
/// loads, the cloud services with their start-up settings, scene loading and asset preloading; and the
/// engine-layer facilities the template's objects are built from (the scene world, its view templates,
/// the content assets, the cloud-services core and the address opener).
/// </summary>
public sealed class BasicEngineFeaturesConfigurator : IConfigurator
{
    public const string EngineEventsObjectName = "EngineEventsProvider";

    private readonly AddressablesConfig _addressablesConfig;
    private readonly EngineServicesConfig _engineServicesConfig;

    public BasicEngineFeaturesConfigurator(AddressablesConfig addressablesConfig, EngineServicesConfig engineServicesConfig)
    {
        _addressablesConfig = addressablesConfig ?? throw new ArgumentNullException(nameof(addressablesConfig));
        _engineServicesConfig = engineServicesConfig ?? throw new ArgumentNullException(nameof(engineServicesConfig));
    }

    /// <summary>The cloud-services core; the local one (ready at the next frame) unless set.</summary>
    public Func<ICloudServicesCore> CloudServicesCore { get; set; } = () => new LocalCloudServicesCore();

    /// <summary>Opens addresses; <c>xdg-open</c> for web pages and the content folder's files unless set.</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>The content folder the assets come from; none means the one beside the executable.</summary>
    public string? ContentRoot { get; set; }

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var world = SceneWorld.Current ?? throw new InvalidOperationException("The engine features need a running scene world.");

        var eventsObject = world.CreateObject(EngineEventsObjectName);
        world.KeepAcrossLoads(eventsObject);
        var events = eventsObject.AddComponent<EngineEventsProvider>();
        builder.RegisterInstance(events).As<IEngineEventsProvider>().ExternallyOwned();

        builder.RegisterInstance(_engineServicesConfig).As<IEngineServicesConfig>().ExternallyOwned();
        builder.RegisterType<EngineServices>().As<IEngineServices>().SingleInstance();
        builder.RegisterType<GameSceneManager>().As<ISceneManager>().SingleInstance();
        builder.RegisterInstance(_addressablesConfig).As<IAddressablesConfig>().ExternallyOwned();

        builder.RegisterInstance(world).AsSelf().ExternallyOwned();
        builder.Register(_ => new SceneTemplateAssets(world)).AsSelf().SingleInstance();
        var contentAssets = new LocalContentAssets(world.Loop, ContentRoot);
        builder.RegisterInstance(contentAssets).As<IAssetSource>().AsSelf().ExternallyOwned();
        builder.Register(_ => CloudServicesCore()).As<ICloudServicesCore>().SingleInstance();
        var opener = UrlOpener;
        builder.Register(_ => opener ?? new XdgUrlOpener(contentAssets.ContentRoot)).As<IUrlOpener>().SingleInstance().ExternallyOwned();
    }

    /// <summary>An editor-time check; nothing to check at run time.</summary>
    public void Validate()
    {
    }
}
