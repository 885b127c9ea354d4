using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Autofac;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Store;
using Glyphora.Platform.UI;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Tracking;
using Tavro.Core.Template.Users;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Glyphora.Ads;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Core.LocalNotifications;
using Tavro.Glyphora.Notifications;
using Tavro.Glyphora.Permissions;
using Tavro.Ostrin.Permissions;
using Tavro.Ostrin.Framework.Actions;
using Ostrin.Systems.Ads;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Services.Ads;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.CoreMeta;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.UserState;
using TavroAdjust;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The game's designer values as C# data: the backend client's families, every configuration record, the
/// root scope's configurators and services, and the "Core" scene's screens.
/// </summary>
public sealed class GameComposition
{
    private readonly GameSetup _setup;
    private readonly TemplateLook _look;

    internal GameComposition(GameSetup setup, TemplateLook look, LocalAdNetwork adNetwork)
    {
        _setup = setup;
        _look = look;
        AdNetwork = adNetwork;
        Localisation = setup.Localisation ?? LocalisationPackage.Load(setup.ContentRoot);
        Preferences = setup.Preferences ?? new PreferencesStore(setup.Folders);

        Commerce = CommerceMethods.CreateDefault();
        UserMethods = DataAsset.Create<GYUserMethods>();
        var common = DataAsset.Create<CommonMethods>();
        var events = DataAsset.Create<EventMethods>();
        var additional = GameBackendFamilies.CreateAdditional();
        additional.Add(DataAsset.Create<FriendMethods>());

        // One user-state family carries the game-services namespaces and the game's progress records.
        var gameServicesRecord = new PersistedUserStateSystemData();
        gameServicesRecord.OnEnable();
        Progress = DataAsset.Create<GlyphoraPersistedUserstate>();
        LegacyProgress = DataAsset.Create<LegacyGlyphoraPersistedUserstate>();
        UserState = DataAsset.Create<GYUserStateMethods>();
        UserState.PersistedDatas.Add(gameServicesRecord);
        UserState.PersistedDatas.Add(Progress);
        UserState.PersistedDatas.Add(LegacyProgress);
        additional.Add(UserState);
        setup.VorrelConfig.SetMethods(UserMethods, common, Commerce, events, additional);

        Notifications = new LocalNotificationsPlatform(setup.Folders.PersistentDataPath, ProductName, Preferences, centre: setup.NotificationCentre);
        Navigation = DataAsset.Create<NavigationService>();
        CommerceService = DataAsset.Create<GlyphoraCommerceService>();
        LocalisationService = DataAsset.Create<LocalisationService>();
        LanguageFlag = DataAsset.Create<LocalisationFlagService>();
        ProgressService = DataAsset.Create<GlyphoraProgressService>();
        ProductService = DataAsset.Create<ProductService>();
        StoreService = DataAsset.Create<GlyphoraStoreService>();
        Settings = new SettingsComposition(look, Localisation, Navigation, LocalisationService, Screens);
        Ads = DataAsset.Create<AdsService>();
        AfterLevel = new AfterLevelScreens(Screens.LevelComplete) { Ads = Ads, Commerce = CommerceService };
        Services = new List<ServiceBase>
        {
            CommerceService,
            Navigation,
            LocalisationService,
            Time,
            LanguageFlag,
            DataAsset.Create<DeviceService>(),
            DataAsset.Create<PlayerInfoService>(),
            DataAsset.Create<InterstitialFlowService>(),
            DataAsset.Create<GlyphoraLoggingService>(),
            DataAsset.Create<GlyphoraAudioService>(),
            ProductService,
            StoreService,

            // Builds the ad-free mode's provider, which installs itself as the ads system's veto.
            DataAsset.Create<HasRemoveAdsProviderService>(),
            Ads,
        };
        Services.AddRange(Settings.Services);
        Services.AddRange(AfterLevel.Services);
        RootScreen = ScreenIdentity.Create<RootScreenIdentity>("Root");
        CoreGame = DataAsset.Create<CoreGameService>();
        PlayServices = new PlayScreenServices
        {
            CoreGame = CoreGame,
            DebugTools = setup.DebugTools,
            Commerce = CommerceService,
            LevelComplete = AfterLevel.LevelCompleteService,
            BoardProgress = DataAsset.Create<BoardProgressService>(),
            Localisation = DataAsset.Create<LocalisationService>(),
            Addressables = DataAsset.Create<GlyphoraAddressableService>(),
            Navigation = Navigation,
            Logger = DataAsset.Create<GlyphoraLoggingService>(),
            Screens = Screens,
            MessageBox = new ScopeMessageBox(() => Scope),
            WordLetters = WordLetterSettings.FromJson(File.ReadAllText(Path.Combine(setup.ContentRoot, "LetterWeights.json"))),
            Ads = Ads,
            AdNetwork = adNetwork,
        };
        DailyService = DataAsset.Create<DailyChallengeService>();
        DailyGenerator = DataAsset.Create<DailyPuzzleGeneratorService>();
        Services.AddRange(new ServiceBase[] { DailyService, DailyGenerator });
        Services.AddRange(new ServiceBase[] { CoreGame, PlayServices.BoardProgress, PlayServices.Addressables, Levels, ProgressService });

        AccountTransfer = DataAsset.Create<AccountTransferService>();
        VorrelService = DataAsset.Create<VorrelService>();
        UserStateService = DataAsset.Create<GYUserStateService>();
        Services.AddRange(new ServiceBase[] { AccountTransfer, VorrelService, UserStateService });

        NotificationService = DataAsset.Create<NotificationService>();
        PermissionService = DataAsset.Create<PermissionService>();
        Services.AddRange(new ServiceBase[] { NotificationService, PermissionService });
        NotificationConfig = CreateNotificationConfig();
        PermissionPopups = new PermissionPopups(look, LocalisationService, Navigation, PermissionService);
        MainPermissionRequest = CreatePermissionRequest("NotificationPermissionRequest", Screens.Game);
        DailyPermissionRequest = CreatePermissionRequest("DailyNotificationPermissionRequest", Screens.Home);
        Account = new AccountScreens(look, new AccountScreenParts
        {
            Navigation = Navigation,
            Localisation = LocalisationService,
            Transfer = AccountTransfer,
            Time = Time,
            BackScreen = Screens.Settings,
            HomeScreen = Screens.Home,
        });
    }

    /// <summary>The product's name, which names the notification file.</summary>
    public const string ProductName = "Glyphora";

    public LocalisationPackage Localisation { get; }

    /// <summary>The local ad network the ads library drives; its house ads draw on the game's world.</summary>
    public LocalAdNetwork AdNetwork { get; }

    /// <summary>The ads for designer-built screens (the double-reward button, the banner, the interstitial at the level end).</summary>
    public AdsService Ads { get; }

    /// <summary>Where the local-notifications library's instances live.</summary>
    public LocalNotificationsPlatform Notifications { get; }

    public TimeService Time { get; } = DataAsset.Create<TimeService>();

    public GlyphoraLevelService Levels { get; } = DataAsset.Create<GlyphoraLevelService>();

    public NotificationService NotificationService { get; }

    public PermissionService PermissionService { get; }

    /// <summary>The generators (clue reminders, daily puzzle), the quiet hours, the channel and the icon.</summary>
    public NotificationConfig NotificationConfig { get; }

    /// <summary>The notification popup and its answers.</summary>
    public PermissionPopups PermissionPopups { get; }

    /// <summary>The popup's rules over the play screen.</summary>
    public NotificationPermissionRequestData MainPermissionRequest { get; }

    /// <summary>The popup's rules over home after a solved daily puzzle.</summary>
    public NotificationPermissionRequestData DailyPermissionRequest { get; }

    public DailyChallengeService DailyService { get; }

    /// <summary>The account transfer for the account screens and the swap.</summary>
    public AccountTransferService AccountTransfer { get; }

    public VorrelService VorrelService { get; }

    public GYUserStateService UserStateService { get; }

    /// <summary>The account screens: transfer code, code entry, confirmation, the other accounts, e-mail.</summary>
    public AccountScreens Account { get; }

    public DailyPuzzleGeneratorService DailyGenerator { get; }

    /// <summary>The daily puzzle's screens and layers of the last "Core" scene built.</summary>
    public DailyScreens? Daily { get; private set; }

    public IPreferences Preferences { get; }

    public CommerceMethods Commerce { get; }

    public GYUserMethods UserMethods { get; }

    public GYUserStateMethods UserState { get; }

    public GlyphoraPersistedUserstate Progress { get; }

    public LegacyGlyphoraPersistedUserstate LegacyProgress { get; }

    public NavigationService Navigation { get; }

    public GlyphoraCommerceService CommerceService { get; }

    public LocalisationService LocalisationService { get; }

    public LocalisationFlagService LanguageFlag { get; }

    /// <summary>The shop's list of products.</summary>
    public ProductService ProductService { get; }

    public GlyphoraStoreService StoreService { get; }

    /// <summary>The player's place in the main game, as the home screen shows it.</summary>
    public GlyphoraProgressService ProgressService { get; }

    /// <summary>The level-complete and book screens with their services and events.</summary>
    public AfterLevelScreens AfterLevel { get; }

    /// <summary>The settings screen with its services, languages and entries.</summary>
    public SettingsComposition Settings { get; }

    /// <summary>The designer services the root scope injects after start-up.</summary>
    public List<ServiceBase> Services { get; }

    public ScreenIdentity RootScreen { get; }

    public ScreenIdentity HomeScreenIdentity => Screens.Home;

    /// <summary>The game's screen identities.</summary>
    public GlyphoraScreens Screens { get; } = new();

    public CoreGameService CoreGame { get; }

    /// <summary>What the play screen is wired to.</summary>
    public PlayScreenServices PlayServices { get; }

    /// <summary>The root scope of the last start-up scene built.</summary>
    public ApplicationScope? Scope { get; private set; }

    internal ApplicationScope CreateScope()
    {
        var setup = _setup;
        var engineFeatures = new BasicEngineFeaturesConfigurator(DataAsset.Create<AddressablesConfig>(), DataAsset.Create<EngineServicesConfig>());
        engineFeatures.ContentRoot = setup.ContentRoot;
        engineFeatures.UrlOpener = setup.UrlOpener;
        if (setup.CloudServicesCore != null)
        {
            engineFeatures.CloudServicesCore = setup.CloudServicesCore;
        }

        var splashConfig = DataAsset.Create<LoadingScreenConfig>();
        splashConfig.ViewPrefab = new ComponentReference<ILoadingScreenView>(SplashScreenView.Address);
        var coreMeta = DataAsset.Create<CoreMetaContract>();

        // The puzzle and the screens around it share the "Core" scene; within it the game switches screens.
        coreMeta.MainCoreScene = ApplicationScope.CoreScopeName;
        coreMeta.MainMetaScene = ApplicationScope.CoreScopeName;

        Scope = new ApplicationScope
        {
            VorrelConfigurator = new VorrelConfigurator(setup.VorrelConfig),
            EventSystemConfigurator = new EventSystemConfigurator(),
            UserManagementConfigurator = new UserManagementConfigurator(UserManagement()),
            BasicUIConfigurator = new BasicUIConfigurator(splashConfig, DataAsset.Create<MessageBoxConfig>(), DataAsset.Create<ScreenLockerConfig>()),
            BasicEngineFeaturesConfigurator = engineFeatures,
            TavroCenterConfigurator = new TavroCenterConfigurator(),
            ForceUpgradeConfigurator = new ForceUpgradeConfigurator(DataAsset.Create<ForceUpgradeConfig>()),
            TrackingConfigurator = new TrackingConfigurator(),
            CoreConfigurator = new CoreConfigurator(new EconomyConfigurator(), new AdsConfigurator(null, setup.ContentRoot)),
            OstrinConfigurator = new OstrinConfigurator(coreMeta),
            GlyphoraConfigurator = new GlyphoraConfigurator(
                Settings.LanguageConfig,
                UserStateConfig(),
                new RemoteBundleConfig(null),
                ShopScreen.CreateConfig(),
                CommerceSystemConfig.ForCoinWalletOf(Commerce),
                AfterLevelScreens.CreateBookConfig(setup.Palette),
                TransitionSelector(),
                Screens.ScreenConfig(),
                NotificationConfig)
            {
                SystemLanguage = setup.SystemLanguage,
#if DEBUG
                DebugConfig = DebugConfig(),
#endif
            },
            HostServices = RegisterHostServices,
            Services = Services,
            Attribution = new TavroAdjustSetupManager(AttributionSettings.For(setup.VorrelConfig)),
#if DEBUG
            DebugTools = setup.DebugTools,
#endif
        };
        return Scope;
    }

    /// <summary>The "Core" scene: its scope first (the one start-up waits for), then the navigation with the screens.</summary>
    internal void BuildCore(Scene scene)
    {
        scene.CreateObject("Core").AddComponent<CoreScope>();

        var canvas = new SceneObject("UICanvas");
        canvas.AddComponent<Canvas>();
        TemplateLook.Stretch(canvas);
        var root = TemplateLook.Child(canvas, "Root");
        TemplateLook.Stretch(root);
        root.AddComponent<CanvasGroup>();
        root.AddComponent(new ScreenRoot { NavigationService = Navigation, ScreenIdentity = RootScreen });
        Daily = new DailyScreens(_look, new DailyPuzzleParts
        {
            DailyService = DailyService,
            DailyGenerator = DailyGenerator,
            CoreGame = CoreGame,
            Logging = PlayServices.Logger,
            Texts = LocalisationService,
            Navigation = Navigation,
            HomeScreen = Screens.Home,
            GameScreen = Screens.Game,
            DailyLevelCompleteScreen = Screens.DailyLevelComplete,
            MessageBox = () => Scope?.Container is { } container && container.TryResolve<IMessageBoxController>(out var box) ? box : null,
            AfterCompletionPopup = { new ControllerFunctor(PermissionPopups.CreateShowAction(DailyPermissionRequest)) },
        });
        var chapters = GameChapterVisuals.Load(_setup.ContentRoot, _look.Palette, EngineLog.Warning);
        Settings.Prepare(chapters, new SettingsEntry("Account", AccountScreens.EntryKey, Account.OpenAction()));
        HomeScreen.Build(_look, root, Screens.Home, Navigation, CommerceService, CoreGame, Screens.Game, Daily, new HomeScreenServices
        {
            Progress = ProgressService,
            Localisation = LocalisationService,
            LanguageFlag = LanguageFlag,
            MessageBox = PlayServices.MessageBox,
            ShopScreen = Screens.Shop,
            OpenSettings = Settings.OpenSettings(),
            OpenLanguageList = Settings.OpenLanguageList(),
        });
        var game = Screen(root, GlyphoraScreens.GameName, Screens.Game);
        PlayScreen.Build(game, _setup.Palette, PlayServices);
        // Once the play screen is in, the reminders popup may ask (from level 2, a few times, a day apart).
        game.GetComponent<ScreenRoot>()!.OnAfterTransitionIn.Add(new ControllerFunctor(PermissionPopups.CreateShowAction(MainPermissionRequest)));
        AfterLevel.Build(_look, root, Navigation, LocalisationService, Screens.Home, chapters);
        Settings.Build(root);

        // The book's end is the level end: an interstitial when the rules allow one, then the next level.
        AfterLevel.BookCompleteActions.Add(new ControllerFunctor(
            new ShowInterstitialAction { AdsService = Ads },
            new[] { new SerializableParameter { String = GlyphoraAdPlacements.LevelEnd } }));
        AfterLevel.BookCompleteActions.Add(new ControllerFunctor(new StartMainGameAction { CoreGameService = CoreGame }));
        AfterLevel.BookCompleteActions.Add(new ControllerFunctor(
            new SwitchScreenAction { NavigationService = Navigation },
            new[] { new SerializableParameter { Object = Screens.Game } }));
        Daily.BuildCompleteScreen(root, Screens.DailyLevelComplete);
        Account.Build(root);

        // The shop comes last among the screens, so it fades in over the one it was opened from and out over it.
        ShopScreen.Build(_look, root, new ShopScreenParts
        {
            Navigation = Navigation,
            ShopScreen = Screens.Shop,
            Products = ProductService,
            Store = StoreService,
            Commerce = CommerceService,
            Texts = LocalisationService,
            Time = Time,
            UserState = UserState,
        });

        scene.CreateObject("Navigation").AddComponent(new NavigationScope { CanvasTemplate = canvas, ContentRoot = _setup.ContentRoot });
    }

    /// <summary>The scene "AccountSwapScene", loaded over the current screen for an account swap.</summary>
    internal void BuildAccountSwap(Scene scene) => new AccountSwapScene
    {
        Look = _look,
        HomeScreen = Screens.Home,
        UserMethods = UserMethods,
        Vorrel = VorrelService,
        Logger = PlayServices.Logger,
        Navigation = Navigation,
        Progress = ProgressService,
        UserState = UserStateService,
        Transfer = AccountTransfer,
        BoardProgress = PlayServices.BoardProgress,
        Commerce = CommerceService,
        Localisation = LocalisationService,
    }.Build(scene);

    private SceneObject Screen(SceneObject root, string name, ScreenIdentity identity)
    {
        var screen = TemplateLook.Child(root, name);
        TemplateLook.Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new TrackableLocation { LocationName = name.ToLowerInvariant() });
        screen.AddComponent(new ScreenRoot { NavigationService = Navigation, ScreenIdentity = identity });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>How long a screen takes to fade in over the one before (or out over the one it goes back to).</summary>
    public const float ScreenFadeSeconds = 0.25f;

    /// <summary>Every pair of screens a player goes between, each with a short fade; the screens' order makes the way back fade the screen left out.</summary>
    internal GlyphoraTransitionSelector TransitionSelector()
    {
        var fade = DataAsset.Create<FadeTransition>();
        fade.Duration = ScreenFadeSeconds;
        var selector = DataAsset.Create<GlyphoraTransitionSelector>();
        selector.DefaultTransition = fade;
        var screens = Screens;
        var book = AfterLevel.BookIdentity;
        foreach (var (from, to) in new[]
                 {
                     (screens.Home, screens.Game), (screens.Game, screens.Home),
                     (screens.Game, screens.LevelComplete), (screens.LevelComplete, book), (book, screens.Game), (book, screens.Home),
                     (screens.Game, screens.DailyLevelComplete), (screens.DailyLevelComplete, screens.Home),
                     (screens.Home, screens.Shop), (screens.Shop, screens.Home), (screens.Game, screens.Shop), (screens.Shop, screens.Game),
                     (screens.Home, screens.Settings), (screens.Settings, screens.Home),
                 })
        {
            selector.Transitions.Add(new TransitionItem(from, to, fade));
        }

        foreach (var (from, to) in Account.ScreenPairs())
        {
            selector.Transitions.Add(new TransitionItem(from, to, fade));
        }

        return selector;
    }

    /// <summary>Automatic registration (one press on the terms screen), and the game's own account list.</summary>
    private static UserManagementConfig UserManagement()
    {
        var config = DataAsset.Create<UserManagementConfig>();
        config.AutoRegister = true;
        config.UserSelectionView = new ComponentReference<IUserSelectionView>(UserSelectView.Address);
        return config;
    }

    private NotificationConfig CreateNotificationConfig()
    {
        var config = DataAsset.Create<NotificationConfig>();
        config.SmallIconName = config.LargeIconName = Path.GetFullPath(Path.Combine(_setup.ContentRoot, PermissionPopups.IconSprite));
        config.Generators.Add(new ClueNotificationGenerator
        {
            Name = nameof(ClueNotificationGenerator),
            PlacementId = "clue",
            Preferences = Preferences,
            Time = Time,
            Logger = PlayServices.Logger,
            Localisation = LocalisationService,
            DiscoveredLetters = PlayServices.BoardProgress,
            Progress = ProgressService,
            Levels = Levels,
        });
        config.Generators.Add(new DailyPuzzleNotificationGenerator
        {
            Name = nameof(DailyPuzzleNotificationGenerator),
            PlacementId = "daily",
            Preferences = Preferences,
            Time = Time,
            Logger = PlayServices.Logger,
            Localisation = LocalisationService,
        });
        return config;
    }

#if DEBUG
    private GYDebugConfig DebugConfig()
    {
        var config = DataAsset.Create<GYDebugConfig>();
        config.ClueGenerator = NotificationConfig.Generators.OfType<ClueNotificationGenerator>().FirstOrDefault();
        config.NotificationPermissionMain = MainPermissionRequest;
        config.NotificationPermissionDaily = DailyPermissionRequest;
        config.PanelLook = global::Glyphora.Platform.DebugPanel.DebugPanelLook.From(PaletteFile.Read(_setup.ContentRoot));
        return config;
    }

#endif
    private NotificationPermissionRequestData CreatePermissionRequest(string name, ScreenIdentity parent) => new()
    {
        Name = name,
        PopupLayer = PermissionPopups.NotificationPopup,
        ParentScreen = parent,
        Preferences = Preferences,
        Time = Time,
        Logger = PlayServices.Logger,
        ProgressService = ProgressService,
        NotificationService = NotificationService,
    };

    private GYUserStateConfig UserStateConfig()
    {
        var config = DataAsset.Create<GYUserStateConfig>();
        config.NewUserstate = Progress;
        config.LegacyUserstate = LegacyProgress;
        return config;
    }

    private void RegisterHostServices(ContainerBuilder builder)
    {
        builder.RegisterInstance(Localisation).AsSelf().ExternallyOwned();
        builder.RegisterInstance(Preferences).As<IPreferences>().ExternallyOwned();
        builder.RegisterInstance(_setup.PurchasingService).As<IPurchasingService>().ExternallyOwned();
        if (_setup.Clock != null)
        {
            builder.RegisterInstance(_setup.Clock).As<Tavro.Ostrin.Systems.Time.ITimeProvider>().ExternallyOwned();
        }

        // The network shows the game's own content once the scope can give it.
        builder.RegisterInstance(AdNetwork).AsSelf().ExternallyOwned();
        // Its systems are asked for only when an ad is made, so building the scope builds none of them.
        builder.RegisterBuildCallback(scope => AdNetwork.HouseAds = new GlyphoraHouseAds(
            _setup.Palette,
            new Lazy<ILocalisationSystem>(scope.Resolve<ILocalisationSystem>),
            new Lazy<DailyPuzzleGeneratorSystem>(scope.Resolve<DailyPuzzleGeneratorSystem>),
            new Lazy<GlyphoraLevelSystem>(scope.Resolve<GlyphoraLevelSystem>),
            new Lazy<GlyphoraProgressSystem>(scope.Resolve<GlyphoraProgressSystem>)));

        // The force-upgrade check listens on the backend client's own request queue.
        builder.Register(c => c.Resolve<IVorrel>().QueueExecutor).As<QuellonConnector.IQueueExecutor>().ExternallyOwned();
    }
}
