/*
 * Builds the container for start-up tests and names the steps that its initialization queue runs.
 * A caller sets the init properties, adds the scope to a scene object and calls Build;
 * ConfigureLifetimeScope then registers the services, and the entries of InitializationQueue refer
 * to them by type. AfterInitialization closes the run by noting it in Trace and hiding the loading
 * screen. An entry and its registration have to change together, because the queue knows its steps
 * by type alone.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Services;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;
using Tavro.Core.Tracking;
using Tavro.Core.Utils.Engine;
using VorrelApi;

namespace Glyphora.Game.Tests.Template.StartUp;

/// <summary>
/// A root scope composed as the application's is, from the template's configurators, with the application's
/// fourteen queue entries. The steps of later parts of the game (the user-state wait, the consent step, the
/// debug system) are stand-ins that complete at once.
/// </summary>
internal sealed class QueueRootScope : InitializableLifetimeScope
{
    public QueueRootScope()
    {
        // With AutoRun off the scope waits for an explicit Build. StartUpRoad calls it after
        // adding the scope to its scene object, when the init properties already hold their
        // values.
        IsRoot = true;
        AutoRun = false;
    }

    public required VorrelConfig VorrelConfig { get; init; }

    public UserManagementConfig UserManagementConfig { get; init; } = new();

    /// <summary>The backend client's transport; the real one when null.</summary>
    public HttpExecutor? Transport { get; init; }

    /// <summary>
    /// When null, the engine configurator keeps the factory it came with.
    /// </summary>
    public Func<ICloudServicesCore>? CloudServicesCore { get; init; }

    /// <summary>
    /// Receives one entry, when AfterInitialization runs. Tests poll for that entry to learn that
    /// the queue has ended.
    /// </summary>
    public List<string> Trace { get; } = new();

    /// <summary>
    /// The order is part of what is tested: view factories are prewarmed before the steps that may
    /// show their views, and the terms step and the settings wait stand before the login. Each read
    /// builds a new array.
    /// </summary>
    public override IEnumerable<InitType> InitializationQueue => new[]
    {
        InitType.Prewarm<IFactory<ILoadingScreenView>>(true),
        InitType.Prewarm<IFactory<IScreenLockerView>>(true),
        InitType.Prewarm<IFactory<IMessageBoxView>>(true),
        InitType.Init<ShowLoadingScreenInitializationAdapter>(),
        InitType.Init<TrackingInitializationAdapter>(),
        InitType.Init<EngineServicesInitializationAdapter>(),
        InitType.Init<TermsOfServiceInitializationAdapter>(),
        InitType.Init<WaitForClientSettingsInitializationAdapter>(),
        InitType.Init<UserStateWaitStandIn>(),
        InitType.Init<LoginInitializationAdapter>(),
        InitType.Init<ConsentStepStandIn>(),
        InitType.Resolve<Tavro.Core.Template.UI.ForceUpgradeController>(),
        InitType.Resolve<RegistrationController>(),
        InitType.Resolve<DebugSystemStandIn>(),
    };

    /// <summary>
    /// Order matters where a service is registered twice, since Autofac resolves a single service
    /// to its latest registration.
    /// </summary>
    protected override void ConfigureLifetimeScope(ContainerBuilder builder)
    {
        new EventSystemConfigurator().Configure(builder);
        new VorrelConfigurator(VorrelConfig).Configure(builder);
        // This has to follow VorrelConfigurator, so that the client with the given transport
        // becomes the default. With a null Transport nothing is added and the configurator's own
        // registration stands.
        if (Transport != null)
        {
            // AsSelf, As and SingleInstance on one registration make Vorrel and IVorrel resolve to
            // the same object.
            builder.Register(c => new Vorrel(c.Resolve<VorrelConfig>(), c.Resolve<IEngineEventsProvider>(), new VorrelTestServices { HttpExecutor = Transport }))
                .AsSelf().As<IVorrel>().SingleInstance();
        }

        ConfigureUserManagement(builder);
        ConfigureBasicUI(builder);
        new TavroCenterConfigurator().Configure(builder);
        var engine = new BasicEngineFeaturesConfigurator(new AddressablesConfig(), new EngineServicesConfig());
        if (CloudServicesCore != null)
        {
            // Assigned before engine.Configure below, so the factory is in place when the
            // registrations are made.
            engine.CloudServicesCore = CloudServicesCore;
        }

        engine.Configure(builder);
        new ForceUpgradeConfigurator(new ForceUpgradeConfig()).Configure(builder);
        new TrackingConfigurator().Configure(builder);
        builder.RegisterType<DebugSystemStandIn>().AsSelf().SingleInstance();
        // ExternallyOwned keeps the container from disposing the scope that holds it.
        builder.RegisterInstance(this).As<LifetimeScope>().ExternallyOwned();
        builder.RegisterType<ScopeInitializer>().As<IScopeInitializer>().SingleInstance();
    }

    /// <summary>
    /// The trace entry comes before the call that hides the loading screen, so seeing the entry
    /// does not prove that the screen has gone. StartUpRoadTests waits for that separately.
    /// </summary>
    protected override Task AfterInitialization(IObjectResolver objectResolver)
    {
        Trace.Add("after initialization");
        objectResolver.Resolve<ILoadingScreenController>().HideLoadingScreen();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The queue resolves RegistrationController by its class, hence AsSelf; a controller
    /// registered only by interface cannot be resolved by its class.
    /// </summary>
    private void ConfigureUserManagement(ContainerBuilder builder)
    {
        builder.RegisterType<UserDataValidator>().As<IUserDataValidator>().SingleInstance();
        builder.RegisterType<LoginController>().AsSelf().SingleInstance();
        builder.RegisterType<RegistrationController>().AsSelf().SingleInstance();
        builder.RegisterType<UserUpdateController>().AsSelf().SingleInstance();
        builder.RegisterType<UserSelectionController>().As<IUserSelectionController>().SingleInstance();
        builder.RegisterType<TermsOfServiceController>().AsSelf().SingleInstance();
        // The caller keeps ownership: StartUpRoad hands the same config object to the scope of
        // each start.
        builder.RegisterInstance(UserManagementConfig).As<IUserManagementConfig>().ExternallyOwned();
        builder.RegisterType<RegisterLoginViewFactory>().As<IFactory<IRegisterLoginView>>().SingleInstance();
        builder.RegisterType<UserSelectionViewFactory>().As<IFactory<IUserSelectionView>>().SingleInstance();
        builder.RegisterType<UserUpdateViewFactory>().As<IFactory<IUserUpdateView>>().SingleInstance();
    }

    /// <summary>
    /// The three factories are registered under the very IFactory types that the prewarm entries
    /// name. As single instances, a factory warmed by the queue is the same object that a
    /// controller receives later.
    /// </summary>
    private static void ConfigureBasicUI(ContainerBuilder builder)
    {
        builder.RegisterType<LoadingScreenFactory>().As<IFactory<ILoadingScreenView>>().SingleInstance();
        builder.RegisterType<LoadingScreenController>().As<ILoadingScreenController>().SingleInstance();
        builder.RegisterInstance(new LoadingScreenConfig()).AsSelf();
        builder.RegisterType<ScreenLockerFactory>().As<IFactory<IScreenLockerView>>().SingleInstance();
        builder.RegisterType<ScreenLockerController>().As<IScreenLockerController>().SingleInstance();
        builder.RegisterInstance(new ScreenLockerConfig()).AsSelf();
        builder.RegisterType<MessageBoxFactory>().As<IFactory<IMessageBoxView>>().SingleInstance();
        builder.RegisterType<MessageBoxController>().As<IMessageBoxController>().SingleInstance();
        builder.RegisterInstance(new MessageBoxConfig()).AsSelf();
    }

    /// <summary>Stands in for the wait for the game's user-state record.</summary>
    internal sealed class UserStateWaitStandIn : InitializationAdapter
    {
        public override Task Initialize() => Task.CompletedTask;
    }

    /// <summary>Stands in for the Android consent step.</summary>
    internal sealed class ConsentStepStandIn : InitializationAdapter
    {
        public override Task Initialize() => Task.CompletedTask;
    }

    /// <summary>Stands in for the debug system, which the queue only builds.</summary>
    internal sealed class DebugSystemStandIn
    {
    }
}
