/*
 * Starts a navigation tree on a headless host, then lets a test drive the play screen with keys,
 * clicks and screen switches and read back what was drawn. The constructor builds the game systems
 * by hand over the host's loop, hangs the screens on the root template, and registers those same
 * systems in the container while the host starts. A test can therefore inspect the very instances
 * the container hands out. Core, RealCore and Play look into the started container or tree, so
 * they depend on the constructor having finished.
 */
using System;
using System.IO;
using System.Linq;
using Autofac;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Navigation;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>
/// The play screen inside a real navigation tree (Home, Game, LevelComplete, DailyLevelComplete, Shop), copied
/// in from its template by the navigation scope, over the real level loading (test content), found letters,
/// coins and level completion; the game in play comes from the test.
/// </summary>
internal sealed class GameRig : IDisposable
{
    private readonly StubCoreGame? _stub;
    /// <summary>
    /// Filled on the first read of Play and kept from then on, so later reads return the same
    /// screen without another search of the tree.
    /// </summary>
    private PlayScreen? _play;
    private Tavro.Ostrin.Systems.Player.IPlayerSystem? _players;

    /// <param name="stub">The game in play; none plays the real core game system over the real progress.</param>
    /// <param name="preferences">The device's preferences; fresh ones unless a test carries them over a restart.</param>
    public GameRig(StubCoreGame? stub = null, Action<ContainerBuilder>? more = null, MemoryPreferences? preferences = null)
    {
        // Both UserState and BoardProgress are built over this one store, so handing it to a
        // second rig carries their saved state across a simulated restart.
        Preferences = preferences ?? new MemoryPreferences();
        // The host has to exist first because Coins runs on its driver and Assets on its loop. The
        // order below matters too: Addressables reads through Assets, Levels through Addressables,
        // and Progress needs Levels and the user state.
        Host = new NavigationHost();
        Coins = new CoinRig(Host.Driver);
        UserState = new ProgressRig(Preferences, ownContext: false);
        Assets = new LocalContentAssets(Host.Driver.Loop, Fixture.Folder);
        Addressables = new GlyphoraAddressableSystem(Log, new RemoteBundleConfig(null), Assets);
        Levels = new GlyphoraLevelSystem(Localisation, Addressables, Log);
        BoardProgress = new BoardProgressSystem(Log, UserState.Backend.System, Preferences);
        LevelComplete = new LevelCompleteSystem(Coins.Tracking, Coins.System);
        Progress = new GlyphoraProgressSystem(UserState.Backend.System, Levels, UserState.UserState, Addressables, Log);
        _stub = stub;

        // The services go into the template through PlayScreen.Build, and the live screen is a
        // copy of that template, so they must be ready before the host starts.
        var services = new PlayScreenServices
        {
            CoreGame = DataAsset.Create<CoreGameService>(),
            Commerce = DataAsset.Create<GlyphoraCommerceService>(),
            LevelComplete = DataAsset.Create<LevelCompleteService>(),
            BoardProgress = DataAsset.Create<BoardProgressService>(),
            Localisation = DataAsset.Create<LocalisationService>(),
            Addressables = DataAsset.Create<GlyphoraAddressableService>(),
            Navigation = Host.Service,
            Logger = DataAsset.Create<GlyphoraLoggingService>(),
            Screens = Screens,
            MessageBox = MessageBox,
            WordLetters = WordLetterSettings.FromJson(File.ReadAllText(KeyboardTests.ContentFile("LetterWeights.json"))),
        };
        Services = services;
        Host.AddScreen(Host.RootTemplate, "Home", Screens.Home);
        // Added inactive, as are the screens after it; Home alone begins active and is the
        // starting point for navigation.
        var game = Host.AddScreen(Host.RootTemplate, "Game", Screens.Game, active: false);
        PlayScreen.Build(game, new UiPalette(), services);
        Host.AddScreen(Host.RootTemplate, "LevelComplete", Screens.LevelComplete, active: false);
        Host.AddScreen(Host.RootTemplate, "DailyLevelComplete", Screens.DailyLevelComplete, active: false);
        Host.AddScreen(Host.RootTemplate, "Shop", Screens.Shop, active: false);
        Host.Start(b =>
        {
            b.RegisterInstance(Coins.Tracking).As<ITrackingSystem>();
            b.RegisterInstance(Localisation).As<ILocalisationSystem>();
            b.RegisterInstance(Addressables);
            b.RegisterInstance(Levels);
            b.RegisterInstance(BoardProgress);
            b.RegisterInstance(Coins.System);
            b.RegisterInstance(LevelComplete);
            b.RegisterInstance(Progress);
            b.RegisterInstance(Screens.ScreenConfig());
            b.RegisterInstance(Preferences).As<Glyphora.Platform.Preferences.IPreferences>();
            b.RegisterInstance(Log).As<IGlyphoraLog>();
            b.RegisterInstance(Players).As<Tavro.Ostrin.Systems.Player.IPlayerSystem>();
            b.RegisterType<NavigationSystem>().AsSelf().SingleInstance();
            // With a stub, ICoreGameSystem is the test's object and CoreGameSystem is not
            // registered here. Without one, the real type is a single instance under both names,
            // so Core and RealCore return the same object as the one injected.
            if (stub != null)
            {
                b.RegisterInstance(stub).As<ICoreGameSystem>();
            }
            else
            {
                b.RegisterType<CoreGameSystem>().As<ICoreGameSystem>().AsSelf().SingleInstance();
            }

            // Runs last because Autofac resolves the latest registration of a service by default,
            // which lets a test replace one made above.
            more?.Invoke(b);
        });
        // Lets the newly started tree take its first frames before the test acts on it.
        Host.Driver.RunFrames(3);
    }

    public RecordingMessageBox MessageBox { get; } = new();

    public NavigationHost Host { get; }

    public CoinRig Coins { get; }

    public LocalContentAssets Assets { get; }

    public RecordingLog Log { get; } = new();

    public FakeLocalisation Localisation { get; } = new();

    public MemoryPreferences Preferences { get; }

    public GlyphoraScreens Screens { get; } = new();

    public GlyphoraAddressableSystem Addressables { get; }

    public GlyphoraLevelSystem Levels { get; }

    public BoardProgressSystem BoardProgress { get; }

    public LevelCompleteSystem LevelComplete { get; }

    public ICoreGameSystem Core => _stub ?? (ICoreGameSystem)Host.Scope.Container!.Resolve<CoreGameSystem>();

    /// <summary>
    /// Resolves the concrete type, which the rig registers only when no stub was given; with a stub
    /// this throws unless the test registered it through the extra configuration.
    /// </summary>
    public CoreGameSystem RealCore => Host.Scope.Container!.Resolve<CoreGameSystem>();

    public ProgressRig UserState { get; }

    public GlyphoraProgressSystem Progress { get; }

    /// <summary>
    /// Read inside the player stub at each call, so changing it mid-test changes the player that
    /// the next GetCurrentPlayer call returns.
    /// </summary>
    public long UserId { get; set; } = 7;

    /// <summary>
    /// Created on first use, which is the registration in the constructor, and then shared, so the
    /// container and the test see one player system.
    /// </summary>
    public Tavro.Ostrin.Systems.Player.IPlayerSystem Players => _players ??= Glyphora.Game.Tests.Services.Player.Stub.Of<Tavro.Ostrin.Systems.Player.IPlayerSystem>(new()
    {
        ["GetCurrentPlayer"] = _ => new Tavro.Ostrin.Systems.CachedResultValue<Tavro.Ostrin.Systems.Player.Player> { CachedResult = new Tavro.Ostrin.Systems.Player.Player { UserId = UserId } },
    });

    public PlayScreenServices Services { get; }

    public HeadlessRenderer Screen { get; } = new(1080, 1920);

    /// <summary>The live play screen (the navigation's copy of the template).</summary>
    public PlayScreen Play => _play ??= PlayScreen.Find(Host.Live("Root/Game"));

    public UISystem UI => UISystem.Of(Host.World);

    public ScreenRoot? Shown => Host.Root.CurrentSubScreen;

    /// <summary>
    /// Runs the host after the switch so that the transition has time to play before the caller
    /// looks at the screen.
    /// </summary>
    public void Go(ScreenIdentity screen)
    {
        Host.Service.SwitchScreen(screen);
        Host.RunFor(1.0);
    }

    /// <summary>
    /// Sends one character event per letter with no special key; Press does the reverse, with a
    /// null character and a special key.
    /// </summary>
    public void Type(string keys)
    {
        foreach (var c in keys)
        {
            UI.Key(new KeyEvent(c, UIKey.None));
        }
    }

    public void Press(UIKey key) => UI.Key(new KeyEvent('\0', key));

    /// <summary>
    /// Lays a new presenter over the live world on each call, so the returned commands show the
    /// state at this moment, not that of an earlier frame.
    /// </summary>
    public System.Collections.Generic.IReadOnlyList<DrawCommand> Render()
    {
        new UIPresenter(Host.World).Present(Screen);
        return Screen.LastFrame;
    }

    /// <summary>A real click on the middle of the last drawn image with that texture.</summary>
    public void ClickTexture(string texture)
    {
        // Draws afresh to get current positions, then takes the last match, which is the one
        // painted on top when a texture appears more than once. Last throws if nothing with that
        // texture was drawn.
        var drawn = Render().Last(c => c.Kind == DrawCommandKind.Image && c.Texture == texture);
        UI.Click(drawn.Rect.Center);
    }

    public void Dispose()
    {
        // The host goes last because the coins run on its driver.
        UserState.Dispose();
        Coins.Dispose();
        Host.Dispose();
    }
}
