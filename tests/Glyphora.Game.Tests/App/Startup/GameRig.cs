using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Store;
using Glyphora.Platform.UI;
using Glyphora.Game.Tests.Services;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>
/// The whole game headless: the local backend on loopback, then a loop, a scene world and the game's scenes
/// over fresh data folders; <see cref="Start"/> loads the start-up scene. A second start reuses the folders.
/// </summary>
internal sealed class GameRig : IDisposable
{
    private readonly TempFolder _serverFolder = new();
    private readonly TempFolder _clientFolder = new();
    private readonly ConnectorSettings _secrets;
    private readonly LocalBackendOptions _serverOptions;
    private readonly ConnectorSettings _baseSecrets;
    private readonly byte[]? _storeKey;
    private HeadlessDriver? _driver;
    private IDisposable? _registry;

    /// <param name="serverUp">Whether the server answers from the start; otherwise <see cref="StartServer"/> brings it up later, on the same port.</param>
    /// <param name="serverClock">The server's clock, when it is not the machine's; the signing window then also covers how far it is off.</param>
    /// <param name="startingCoins">The coins of a new player, when not the server's default.</param>
    /// <param name="localStore">Whether the game buys in the local store, through its sheet on the canvas, with receipts the server checks; otherwise no store starts.</param>
    /// <param name="signingWindow">How far a request's signing time may lie from the server's clock; five minutes (plus the clock's offset) by default.</param>
    public GameRig(bool serverUp = true, ServerClock? serverClock = null, int? startingCoins = null, bool localStore = false, TimeSpan? signingWindow = null)
    {
        BackendContext.ResetProcessState();
        var baseSecrets = TestSecrets.Create();
        _storeKey = localStore ? System.Security.Cryptography.RandomNumberGenerator.GetBytes(32) : null;
        _serverOptions = new LocalBackendOptions(Path.Combine(_serverFolder.Path, "server"))
        {
            PasswordIterations = 1,
            Port = FreePort(),
            Clock = serverClock ?? TimeProvider.System,
            TimestampWindow = signingWindow ?? TimeSpan.FromMinutes(5) + (serverClock?.Offset.Duration() ?? TimeSpan.Zero),
            ReceiptVerifier = _storeKey == null ? null : new Glyphora.LocalBackend.Commerce.LocalStoreReceiptCheck(_storeKey),
            StartingCoins = startingCoins ?? LocalBackendOptions.DefaultStartingCoins,
        };

        _baseSecrets = baseSecrets;
        Server = new LocalBackendServer(_serverOptions, baseSecrets);
        Server.Start();
        _secrets = VorrelSettings.WithBaseAddress(baseSecrets, VorrelConfig.Environment.Staging, Server.BaseAddress);
        if (!serverUp)
        {
            Server.Stop();
        }

        Folders = AppFolders.Under(_clientFolder.Path);
        Log = EngineLog.BeginCapture();
    }

    public LocalBackendServer Server { get; private set; }

    /// <summary>The install's secrets as the client is given them.</summary>
    public ConnectorSettings Secrets => _secrets;

    /// <summary>Starts the server off the loop's thread, whose context would hold its start-up.</summary>
    public void StartServer() => System.Threading.Tasks.Task.Run(Server.Start).Wait();

    /// <summary>Ends the server and starts a new one on the same data folder and port, as a new process would.</summary>
    public void RestartServer()
    {
        Server.Dispose();
        Server = new LocalBackendServer(_serverOptions, _baseSecrets);
        StartServer();
    }

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public AppFolders Folders { get; private set; }

    /// <summary>Whether the game starts with its debug tools (the play screen's skip, the debug panel on F12).</summary>
    public bool DebugTools { get; set; }

    /// <summary>Another install on this machine (its own data folders, so its own device), used from the next start on.</summary>
    public void UseInstall(string name) => Folders = AppFolders.Under(Path.Combine(_clientFolder.Path, name));

    /// <summary>The machine's language as the desktop reads it from the locale; none stands for English.</summary>
    public string? SystemLanguage { get; set; }

    /// <summary>The game's address opener; one that records and opens nothing unless a test gives its own.</summary>
    public Glyphora.Platform.Application.IUrlOpener UrlOpener { get; set; } = new Glyphora.Platform.Application.RecordingUrlOpener();
    /// <summary>How the local ad network behaves: it never fills unless a test says otherwise, so no ad interrupts a road.</summary>
    public LocalAdNetworkSettings AdNetwork { get; set; } = LocalAdNetworkSettings.NeverFills();

    /// <summary>The game's content folder; the repository's unless a test gives its own.</summary>
    public string? ContentRoot { get; set; }

    public LogCapture Log { get; }

    /// <summary>The local store of the last start (with <c>localStore</c>), and the sheet it asks the player in.</summary>
    public LocalStore? Store { get; private set; }

    public LocalStorePurchaseSheet? Sheet { get; private set; }

    /// <summary>Puts something between the game and the local store at the next start (a store that loses confirmations).</summary>
    public Func<IPurchasingService, IPurchasingService>? WrapStore { get; set; }

    /// <summary>The game's clock from the next start on; the machine's when none is set.</summary>
    public Tavro.Ostrin.Systems.Time.ITimeProvider? Clock { get; set; }

    public HeadlessDriver Driver => _driver ?? throw new InvalidOperationException("Not started.");

    public SceneWorld World { get; private set; } = null!;

    public GameComposition Game { get; private set; } = null!;

    public HeadlessRenderer Screen { get; } = new(1080, 1920);

    public ApplicationScope Scope => Game.Scope ?? throw new InvalidOperationException("The start-up scene is not built.");

    /// <summary>Opens the game as the window does.</summary>
    public void Start()
    {
        Stop();
        BackendContext.ResetProcessState();
        VorrelSettings.Configure(_secrets, Folders);
        var config = VorrelConfig.FromJson("{\"_environment\": 0, \"_applicationName\": \"Glyphora\", \"_applicationIdStaging\": 7}");
        VorrelConfig.Instance = config;

        // Each start has a services registry of its own, as a new process would.
        _registry = Tavro.Ostrin.Framework.Data.ServicesRegistry.Isolate();

        // The loop attaches after the server started: its context would otherwise hold the server's start-up.
        _driver = new HeadlessDriver();
        World = new SceneWorld(_driver.Loop);
        var content = ContentRoot ?? RepositoryContent.Root();
        var palette = JsonConvert.DeserializeObject<UiPalette>(File.ReadAllText(Path.Combine(content, "ui", "palette.json")))!;
        IPurchasingService store = new NoStore();
        if (_storeKey != null)
        {
            // A store of its own at each start, over the same file of pending purchases, as a new process would have.
            Sheet = new LocalStorePurchaseSheet(World);
            Store = new LocalStore(
                LocalStoreCatalogue.Load(Path.Combine(content, LocalStoreCatalogue.ContentAddress), System.Globalization.CultureInfo.InvariantCulture),
                Path.Combine(Folders.PersistentDataPath, LocalStore.PendingFileName),
                new LocalStoreReceiptSigner(_storeKey),
                Sheet);
            store = WrapStore?.Invoke(Store) ?? Store;
        }

        Game = GlyphoraScenes.Register(World, new GameSetup(content, Folders, config, palette, store)
        {
            Clock = Clock,
            SystemLanguage = SystemLanguage,
            UrlOpener = UrlOpener,
            AdNetworkSettings = AdNetwork,
            DebugTools = DebugTools,
        });
        TavroCenterTool.CentreResources.ContentRoot = content;
        World.LoadScene(GlyphoraScenes.StartupScene);
    }

    /// <summary>Runs frames, with short sleeps so the server's answers can arrive, until the condition holds.</summary>
    /// <summary>Terms texts the player accepts by pressing "OK", as on a first start.</summary>
    public const string TermsTitle = "Terms of service and privacy";

    /// <summary>How often the terms screen was accepted.</summary>
    public int TermsAccepted { get; private set; }

    /// <summary>Runs frames, with short sleeps so the server's answers can arrive, until the condition holds; an open terms screen is accepted.</summary>
    public bool RunUntil(Func<bool> condition, int frames = 3000) => RunUntil(condition, frames, framesPerSleep: 1);

    /// <summary>As <see cref="RunUntil(Func{bool}, int)"/>, sleeping after every <paramref name="framesPerSleep"/> frames only: a long run of play, whose answers come in well within that.</summary>
    public bool RunUntil(Func<bool> condition, int frames, int framesPerSleep)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            Driver.RunFrame();
            if (i % framesPerSleep == 0)
            {
                Thread.Sleep(1);
            }

            if (i % 10 != 0)
            {
                continue;
            }

            if (Render().Contains(TermsTitle))
            {
                Press("OK");
                TermsAccepted++;
            }
        }

        return condition();
    }

    /// <summary>A real click where the text was drawn last.</summary>
    public void Press(string text)
    {
        Render();
        var drawn = Screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Text && c.Text == text);
        UISystem.Of(World).Click(drawn.Rect.Center);
    }

    /// <summary>A real click on the last picture drawn with that texture.</summary>
    public void PressTexture(string texture)
    {
        Render();
        var drawn = Screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Image && c.Texture == texture);
        UISystem.Of(World).Click(drawn.Rect.Center);
    }

    /// <summary>The back key (Escape on the desktop) on the screen as it is drawn now.</summary>
    public void Back()
    {
        Render();
        UISystem.Of(World).Key(new KeyEvent('\0', UIKey.Escape));
    }

    public IReadOnlyList<string> Render()
    {
        new UIPresenter(World).Present(Screen);
        return Screen.TextsDrawn.ToArray();
    }

    /// <summary>Starts the game and runs it until start-up has finished, the splash has gone and the home screen offers play.</summary>
    public void StartToHome()
    {
        Start();
        var started = RunUntil(() => Scope.IsStarted || Scope.StartUpError != null);
        Assert.True(started && Scope.StartUpError == null, string.Join("\n", Log.Lines.TakeLast(30)));
        RunUntil(() => !World.FindObjectsOfType<SplashScreenView>().Any(), 300);
        Assert.Contains(HomeScreen.PlayText, Render());
    }

    /// <summary>Runs the frames of that much virtual time.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / HeadlessDriver.DefaultFrameSeconds);
        RunUntil(() => frames-- <= 0, frames + 1);
    }

    /// <summary>The screen object of a screen identity, shown or not.</summary>
    public SceneObject Live(ScreenIdentity identity) =>
        World.FindObjectsOfType<ScreenRoot>(includeInactive: true).Single(r => r.ScreenIdentity == identity).SceneObject;

    /// <summary>The screen the root shows now.</summary>
    public ScreenRoot? Shown() =>
        World.FindObjectsOfType<ScreenRoot>().FirstOrDefault(r => r.ScreenIdentity == Game.RootScreen)?.CurrentSubScreen;

    public void Stop()
    {
        if (_driver == null)
        {
            return;
        }

        World.PersistentScene.RootObjects.ToList().ForEach(o => o.Destroy());
        _driver.Dispose();
        _driver = null;
        _registry?.Dispose();
        _registry = null;
        BackendContext.ResetProcessState();
    }

    public void Dispose()
    {
        Stop();
        Log.Dispose();
        Server.Dispose();
        _serverFolder.Dispose();
        _clientFolder.Dispose();
    }

    private sealed class NoStore : IPurchasingService
    {
        public void Initialize(IStoreListener listener, StoreConfiguration configuration)
        {
        }
    }
}
