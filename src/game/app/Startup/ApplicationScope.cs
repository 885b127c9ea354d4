using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Loop;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;
using Tavro.Core.Tracking;
using Tavro.Core.Utils;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Settings;
using TavroAdjust;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The application's root scope: runs the configurators in their fixed order, the start-up queue, and then
/// hands over to the game: frame rate, transition selector, designer services, the game-services layer, and
/// the "Core" scene, after which the splash goes. A start-up that fails is never left frozen: the error is
/// logged and the template's message box says what happened, with a Quit button; the splash goes so it is seen.
/// </summary>
public sealed class ApplicationScope : InitializableLifetimeScope
{
    public const string CoreScopeName = "Core";

    public const int TargetFrameRate = 60;

    /// <summary>Logged once when start-up has handed over to "Core" and the splash leaves: the game is playable from here.</summary>
    public const string StartedMessage = "Start-up complete; the splash leaves for Core";

    private static readonly InitType[] Queue =
    {
        InitType.Prewarm<IFactory<ILoadingScreenView>>(true),
        InitType.Prewarm<IFactory<IScreenLockerView>>(true),
        InitType.Prewarm<IFactory<IMessageBoxView>>(true),
        InitType.Init<ShowLoadingScreenInitializationAdapter>(),
        InitType.Init<TrackingInitializationAdapter>(),
        InitType.Init<EngineServicesInitializationAdapter>(),
        InitType.Init<TermsOfServiceInitializationAdapter>(),
        InitType.Init<WaitForClientSettingsInitializationAdapter>(),
        InitType.Init<WaitForUserstateInitializationAdapter>(),
        InitType.Init<LoginInitializationAdapter>(),
        InitType.Init<AndroidConsentInitializationAdapter>(),
        InitType.Resolve<ForceUpgradeController>(),
        InitType.Resolve<RegistrationController>(),

        // The debug options are not built here: every step is built before the first one runs, and they need the
        // commerce, daily and progress systems, which would build the tracking system before the client settings
        // are in. They are built after start-up, with the debug tools only.
    };

    private ServerSilenceWatch? _silenceWatch;

    public ApplicationScope()
    {
        IsRoot = true;
        AutoRun = false;
    }

    public VorrelConfigurator? VorrelConfigurator { get; set; }

    public EventSystemConfigurator? EventSystemConfigurator { get; set; }

    public UserManagementConfigurator? UserManagementConfigurator { get; set; }

    public BasicUIConfigurator? BasicUIConfigurator { get; set; }

    public BasicEngineFeaturesConfigurator? BasicEngineFeaturesConfigurator { get; set; }

    public TavroCenterConfigurator? TavroCenterConfigurator { get; set; }

    public ForceUpgradeConfigurator? ForceUpgradeConfigurator { get; set; }

    public TrackingConfigurator? TrackingConfigurator { get; set; }

    public CoreConfigurator? CoreConfigurator { get; set; }

    public OstrinConfigurator? OstrinConfigurator { get; set; }

    public GlyphoraConfigurator? GlyphoraConfigurator { get; set; }

#if DEBUG
    /// <summary>Whether the debug options go on the debug panel (F12) once start-up is done.</summary>
    public bool DebugTools { get; set; }

#endif
    /// <summary>What the host provides beside the configurators (preferences, store, texts); registered first.</summary>
    public Action<ContainerBuilder>? HostServices { get; set; }

    /// <summary>Starts the attribution layer once start-up is through the consent step; none starts nothing.</summary>
    public TavroAdjustSetupManager? Attribution { get; set; }

    /// <summary>The designer services the scope injects after start-up, in order.</summary>
    public List<ServiceBase> Services { get; set; } = new();

    /// <summary>Every enumeration yields the same entries afresh.</summary>
    public override IEnumerable<InitType> InitializationQueue => (InitType[])Queue.Clone();

    /// <summary>Set once start-up has handed over to the "Core" scene.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The error that ended start-up, if one did.</summary>
    public Exception? StartUpError { get; private set; }

    /// <summary>Editor-time checks of the configurators that have any.</summary>
    public void ValidateConfigurators()
    {
        VorrelConfigurator?.Validate();
        BasicEngineFeaturesConfigurator?.Validate();
        ForceUpgradeConfigurator?.Validate();
        CoreConfigurator?.Validate();
        OstrinConfigurator?.Validate();
    }

    /// <summary>Told each configurator's name as it runs, so tests can follow the order.</summary>
    internal Action<string>? ConfigureTrace { get; set; }

    protected override void ConfigureLifetimeScope(ContainerBuilder builder)
    {
        HostServices?.Invoke(builder);
        Apply(builder, nameof(EventSystemConfigurator), EventSystemConfigurator);
        Apply(builder, nameof(VorrelConfigurator), VorrelConfigurator);
        Apply(builder, nameof(UserManagementConfigurator), UserManagementConfigurator);
        Apply(builder, nameof(BasicUIConfigurator), BasicUIConfigurator);
        Apply(builder, nameof(TavroCenterConfigurator), TavroCenterConfigurator);
        Apply(builder, nameof(BasicEngineFeaturesConfigurator), BasicEngineFeaturesConfigurator);
        Apply(builder, nameof(ForceUpgradeConfigurator), ForceUpgradeConfigurator);
        Apply(builder, nameof(TrackingConfigurator), TrackingConfigurator);
        Apply(builder, nameof(CoreConfigurator), CoreConfigurator);
        Apply(builder, nameof(OstrinConfigurator), OstrinConfigurator);
        Apply(builder, nameof(GlyphoraConfigurator), GlyphoraConfigurator);
        ConfigureTrace?.Invoke(nameof(IScopeInitializer));
        builder.RegisterType<ScopeInitializer>().As<IScopeInitializer>().SingleInstance();
        builder.RegisterModule<SingleServerNoticeModule>();
        builder.RegisterBuildCallback(scope =>
            _silenceWatch = new ServerSilenceWatch(
                scope.Resolve<IVorrel>().QueueExecutor,
                scope.Resolve<Tavro.Core.Utils.Engine.IEngineEventsProvider>(),
                scope.Resolve<IFactory<IMessageBoxView>>()));
    }

    protected override async Task AfterInitialization(IObjectResolver objectResolver)
    {
        try
        {
            if (MainLoop.Current is { } loop)
            {
                loop.TargetFrameRate = TargetFrameRate;
            }

            var loadingScreen = objectResolver.Resolve<ILoadingScreenController>();
            var scopeInitializer = objectResolver.Resolve<IScopeInitializer>();
            var navigation = objectResolver.Resolve<NavigationSystem>();
            if (GlyphoraConfigurator != null)
            {
                navigation.SetTransitionSelector(GlyphoraConfigurator.TransitionSelector);
            }

            foreach (var service in Services)
            {
                objectResolver.Inject(service);
            }

            // The player's language (or the machine's) before the user state merges, so a merged choice applies too.
            objectResolver.TryResolve<SettingsLanguage>(out _);

            // The queue has passed the consent step: the attribution layer gets its consent and partner options, then starts.
            Attribution?.StartAdjust();

            (OstrinConfigurator ?? throw new InvalidOperationException("The root scope has no game-services configurator.")).WaitUntilInitialized(this);
#if DEBUG
            if (DebugTools)
            {
                objectResolver.Resolve<GYDebugSystem>().Initialize();
            }
#endif
            await scopeInitializer.InitializeScope(CoreScopeName);
            _silenceWatch?.Dispose();
            loadingScreen.HideLoadingScreen();
            IsStarted = true;
            CoreLogger.Log(StartedMessage, LogTag);
        }
        catch (Exception e)
        {
            OnInitializationFailed(e);
            throw;
        }
    }

    protected override void OnInitializationFailed(Exception exception)
    {
        // The base logs it and shows the message box with Quit.
        base.OnInitializationFailed(exception);
        StartUpError = exception;
        _silenceWatch?.Dispose();
        var container = Container;
        if (container == null || container.IsDisposed)
        {
            return;
        }

        try
        {
            if (container.TryResolve<SplashScreenController>(out var splash) && splash!.ShowScreenRequests > 0)
            {
                // The splash goes whatever the count, so the message is seen.
                while (splash.ShowScreenRequests > 0)
                {
                    splash.HideLoadingScreen();
                }
            }

        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, LogTag);
        }
    }

    protected override void OnDestroy()
    {
        _silenceWatch?.Dispose();
        base.OnDestroy();
    }

    private void Apply(ContainerBuilder builder, string name, IConfigurator? configurator)
    {
        if (configurator == null)
        {
            return;
        }

        ConfigureTrace?.Invoke(name);
        builder.Configure(configurator);
    }
}
