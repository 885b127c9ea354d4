/*
 * Runs the force-upgrade controller against a local backend server that refuses the client's
 * requests because their version differs. A refusal travels from the server through the client's
 * queue to the controller, which shows either the standard message box or the application's own
 * view, and its button passes a store address to a recording opener. The constructor builds
 * server, client, templates and a warmed box factory for every test. Nothing advances by itself,
 * so tests must pump frames and client updates until an answer arrives.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.LocalBackend;
using Glyphora.Platform.Application;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Network;
using Glyphora.Platform.Scenes;
using QuellonConnector;
using Tavro.Core.Template.UI;

namespace Glyphora.Game.Tests.Template;

/// <summary>The force-upgrade window against the real local backend, spoken to by a client of another request version.</summary>
public sealed class ForceUpgradeTests : IDisposable
{
    /// <summary>
    /// Serves as the Android address in most tests and, as the platform theory shows, is also the
    /// one used on desktop Linux.
    /// </summary>
    private const string StoreAddress = "https://example.org/glyphora/download";
    private const string CustomView = "Game/ForceUpgrade";

    private readonly TemplateHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("glyphora-force-upgrade-").FullName;
    private readonly LocalBackendServer _server;
    private readonly EngineRequestHttpExecutor _http = new(TimeSpan.FromSeconds(30), TimeProvider.System);
    private readonly QueueExecutor _client;
    private readonly SceneTemplateAssets _templates;
    private readonly MessageBoxFactory _messageBoxes;
    private readonly RecordingUrlOpener _opener = new();

    public ForceUpgradeTests()
    {
        var environment = LocalEnvironmentFile.CreateSecrets();
        _server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(_folder, "data")), environment);
        _server.Start();
        // The key version is raised by one over the server's own, and this mismatch is what makes
        // the server answer each request with a force-upgrade error. With equal versions no test
        // here would get its refusal.
        _client = new QueueExecutor(_server.BaseAddress, environment.ApplicationKey!, new MemoryPersistence(), _http, environment.BodyKeyBytes(),
            environment.BodyKeyVersion + 1, environment.TicketPrefix!, new FakeInternetReachability(), TimeProvider.System)
        {
            Version = "0.9.0",
            Platform = "Linux",
            DeviceId = "device-1",
            UserAgent = "GlyphoraTest/1.0",
        };

        TemplateViews.Register(_host.World, new UiPalette());
        // The custom view is registered for every test but used only when a config's override
        // names its address.
        var custom = new SceneObject("ForceUpgrade");
        custom.AddComponent<CountingForceUpgradeView>();
        _host.World.RegisterTemplate(CustomView, custom);
        _templates = new SceneTemplateAssets(_host.World);
        _messageBoxes = new MessageBoxFactory(new MessageBoxConfig(), _templates);
        // Warmed up front so that showing a box logs no missing-prewarm warning; one test compares
        // the complete list of warnings.
        _host.Driver.RunUntilDone(_messageBoxes.Prewarm());
    }

    [Fact]
    public void A_client_of_another_request_version_gets_the_download_box_and_sends_nothing_more()
    {
        using var controller = Controller(new ForceUpgradeConfig { AndroidStoreURL = StoreAddress });
        Error? refusal = null;

        _client.QueueRequest(new RequestIdentify(), (_, error) => refusal = error);
        // The answer comes from a real server, so the loop waits for the callback instead of a
        // fixed number of frames.
        PumpUntil(() => refusal != null);

        Assert.Equal(ServerError.FORCE_UPGRADE, Assert.IsType<ServerError>(refusal).ServerMessage);
        // The rendered texts must be exactly title, description and button, in that order, with
        // nothing else on screen.
        Assert.Equal(new[] { ForceUpgradeConfig.DefaultTitle, ForceUpgradeConfig.DefaultDescription, ForceUpgradeConfig.DefaultOk }, _host.Render());
        Assert.Equal("There is a newer version available for download! Please update the app by visiting application store.", ForceUpgradeConfig.DefaultDescription);
        Assert.Equal(("New Version Available", "Download"), (ForceUpgradeConfig.DefaultTitle, ForceUpgradeConfig.DefaultOk));
        // The refusal halts the client's queue. The request below is therefore never answered,
        // although 50 rounds of at least 2 ms give it time, and no second box appears.
        Assert.True(_client.Stop);

        var answered = false;
        _client.QueueRequest(new RequestIdentify(), (_, _) => answered = true);
        for (var i = 0; i < 50; i++)
        {
            Pump();
        }

        Assert.False(answered);
        Assert.Equal(1, _messageBoxes.ReferenceCount);
    }

    [Fact]
    public void Download_asks_the_opener_for_the_store_address_and_an_identical_box_comes_back_at_once()
    {
        // Two different addresses are set so the opened one tells which platform was assumed when
        // none is passed: the Android one.
        using var controller = Controller(new ForceUpgradeConfig { AndroidStoreURL = StoreAddress, iOSStoreURL = "https://example.org/ios" });
        Refuse();
        var shown = _host.Render();

        _host.Press(ForceUpgradeConfig.DefaultOk);

        Assert.Equal(new[] { StoreAddress }, _opener.Opened);
        // Pressing the button closes a box, so the same texts with a count of 1 and a single view
        // mean that a replacement was shown and the old one released.
        Assert.Equal(shown, _host.Render());
        Assert.Equal(1, _messageBoxes.ReferenceCount);
        Assert.Single(_host.World.FindObjectsOfType<MessageBoxView>());
    }

    /// <summary>
    /// The first row leaves the opener willing, so only the blank address can cause its warning;
    /// the second has a good address and an opener that declines. In both, the user must still end
    /// up facing the box.
    /// </summary>
    [Theory]
    [InlineData("", true, "⚠️ [ForceUpgradeController] No store address is set, so the store page cannot be opened.")]
    [InlineData(StoreAddress, false, "⚠️ [ForceUpgradeController] The store page could not be opened.")]
    public void An_empty_or_refused_store_address_is_logged_and_the_box_still_comes_back(string address, bool accepts, string warning)
    {
        _opener.Accepts = accepts;
        using var controller = Controller(new ForceUpgradeConfig { AndroidStoreURL = address });
        Refuse();

        _host.Press(ForceUpgradeConfig.DefaultOk);

        Assert.Equal(new[] { warning }, _host.Log.LinesOf(LogType.Warning));
        Assert.Contains(ForceUpgradeConfig.DefaultOk, _host.Render());
    }

    [Fact]
    public void Two_refusals_with_an_application_view_create_one_view_whose_button_opens_the_store()
    {
        using var controller = Controller(new ForceUpgradeConfig
        {
            AndroidStoreURL = StoreAddress,
            OverrideViewPrefab = new ComponentReference<IForceUpgradeView>(CustomView),
        });
        Refuse();
        // The first refusal stopped the client; without clearing this flag the second request
        // would never be answered and Refuse would time out.
        _client.Stop = false;
        Refuse();

        // Two refusals share one view that was shown once, and the standard message box stays
        // unused. Unlike the box, the view remains in place after its button is pressed.
        var view = Assert.Single(_host.World.FindObjectsOfType<CountingForceUpgradeView>());
        Assert.Equal(1, view.Shown);
        Assert.Empty(_host.World.FindObjectsOfType<MessageBoxView>());
        view.Press();
        Assert.Equal(new[] { StoreAddress }, _opener.Opened);
        Assert.Single(_host.World.FindObjectsOfType<CountingForceUpgradeView>());
    }

    /// <summary>
    /// Only the iPhone row expects the iOS address; Android and desktop Linux both lead to the
    /// Android one.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhone, "https://example.org/ios")]
    [InlineData(RuntimePlatform.Android, StoreAddress)]
    [InlineData(RuntimePlatform.LinuxDesktop, StoreAddress)]
    public void Debug_shows_the_box_at_once_and_the_store_is_the_platforms(RuntimePlatform platform, string expected)
    {
        var config = new ForceUpgradeConfig { AndroidStoreURL = StoreAddress, iOSStoreURL = "https://example.org/ios", Debug = true };
        using var controller = new ForceUpgradeController(_client, config, new MessageBoxController(_messageBoxes), Views(config), _opener, platform);

        // No request has been sent: with Debug set, constructing the controller is enough to show
        // the box.
        Assert.Contains(ForceUpgradeConfig.DefaultTitle, _host.Render());
        _host.Press(ForceUpgradeConfig.DefaultOk);
        Assert.Equal(new[] { expected }, _opener.Opened);
    }

    [Fact]
    public void A_disposed_controller_no_longer_answers_refusals()
    {
        Controller(new ForceUpgradeConfig()).Dispose();

        // The client still receives its refusal, which this helper waits for, so the empty screen
        // shows that the disposed controller has stopped listening.
        Refuse();

        Assert.Empty(_host.Render());
    }

    /// <summary>
    /// The server goes before its data folder is deleted, as it keeps its files there. A folder
    /// that cannot be removed because of an I/O error is left behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
        _http.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private ForceUpgradeController Controller(ForceUpgradeConfig config) =>
        new(_client, config, new MessageBoxController(_messageBoxes), Views(config), _opener);

    private ForceUpgradeViewFactory Views(IForceUpgradeConfig config) => new(config, _templates);

    /// <summary>
    /// Returns once any error has reached the callback; it does not check which one, so tests that
    /// care must inspect it themselves.
    /// </summary>
    private void Refuse()
    {
        Error? refusal = null;
        _client.QueueRequest(new RequestIdentify(), (_, error) => refusal = error);
        PumpUntil(() => refusal != null);
    }

    /// <summary>
    /// One round runs a frame for the views and an update for the client, then sleeps briefly,
    /// because the server needs real time to answer.
    /// </summary>
    private void Pump()
    {
        _host.RunFrame();
        _client.Update();
        Thread.Sleep(2);
    }

    /// <summary>
    /// Gives up after 4000 rounds, at least 8 seconds of sleeping, so a lost answer fails with a
    /// message instead of hanging the run.
    /// </summary>
    private void PumpUntil(Func<bool> done)
    {
        for (var i = 0; i < 4000 && !done(); i++)
        {
            Pump();
        }

        Assert.True(done(), "no answer arrived");
    }

    /// <summary>
    /// Stands in for an application's own window: it counts how often it is shown, and Press raises
    /// the event a real button would raise. Show completes at once, so the controller never waits
    /// on it.
    /// </summary>
    private sealed class CountingForceUpgradeView : Component, IForceUpgradeView
    {
        public event Action? OpenStore;

        public int Shown { get; private set; }

        public void Press() => OpenStore?.Invoke();

        public Task Show()
        {
            Shown++;
            return Task.CompletedTask;
        }
    }
}
