/*
 * Tests TavroCenter as a game uses it: opening and closing screens, Init, the consent flow, custom
 * events and interaction events. Most tests instantiate the centre in the fixture's world and
 * drive it through a TestScreen, a FakeConsent or a LocalServer. The constructor hooks Record to
 * the static OnInteraction event, so that each test can check which events were raised and by
 * whom. Tests that need another screen size or density dispose the fixture and make a new one
 * before they instantiate the centre.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Facade;

public sealed class FacadeTests : IDisposable
{
    private readonly List<TavroCenterEventArgs> _events = new();
    /// <summary>
    /// Not readonly, because some tests replace it; Dispose then cleans up whichever fixture is
    /// current.
    /// </summary>
    private CentreFixture _fixture = new();

    public FacadeTests()
    {
        TavroCenter.OnInteraction += Record;
    }

    public void Dispose()
    {
        // The event is static and outlives the test, so a handler left on it would keep this
        // instance alive and go on recording.
        TavroCenter.OnInteraction -= Record;
        _fixture.Dispose();
    }

    [Fact]
    public void Two_screens_open_the_centre_once_and_the_last_one_closed_restores_the_frame_rate_and_drag_threshold()
    {
        // The old fixture goes first, so that two of them never exist side by side.
        _fixture.Dispose();
        _fixture = new CentreFixture(dpi: 320f);
        var gate = _fixture.World.CreateObject("GameInput").AddComponent<EventSystem>();
        // These two values, 10 and 30, differ from what the open centre uses, 20 and 60, so a
        // restore that is missing or comes too early shows.
        gate.DragThreshold = 10f;
        _fixture.World.Loop.TargetFrameRate = 30;
        var centre = _fixture.Instantiate();
        var (a, b) = (Screen(centre, "A"), Screen(centre, "B"));

        a.Open(Language.DE);
        // The second open must not store the values to restore again. It would store 60 and 20,
        // and the last close would then bring those back instead of 30 and 10.
        b.Open(Language.FR);
        Assert.True(TavroCenter.IsOpen);
        Assert.Equal(60, _fixture.World.Loop.TargetFrameRate);
        Assert.Equal(20f, gate.DragThreshold);
        Assert.Equal(Language.FR, Localisation.GetCurrentLanguage());

        // Closing one of two screens restores nothing, as the centre stays open for the other.
        a.Close();
        Assert.True(TavroCenter.IsOpen);
        Assert.Equal(new[] { b }, centre.OpenWrappers);

        b.Close();
        Assert.False(TavroCenter.IsOpen);
        Assert.Equal(30, _fixture.World.Loop.TargetFrameRate);
        Assert.Equal(10f, gate.DragThreshold);
        // Two opens and two closes give one event each: only the first screen in and the last one
        // out are reported.
        Assert.Equal(new[] { TavroCenterEventType.TavroCenterOpen, TavroCenterEventType.TavroCenterClose }, _events.Select(e => e.Type));
        Assert.All(_events, e => Assert.Equal("main", e.Element));
    }

    /// <summary>
    /// At 320 the threshold doubles from 10 to 20. At 100, and at 0 where the density gives nothing
    /// to scale by, it stays at 10 and does not shrink.
    /// </summary>
    [Theory]
    [InlineData(320f, 20f)]
    [InlineData(100f, 10f)]
    [InlineData(0f, 10f)]
    public void The_drag_threshold_grows_with_the_screens_density_while_open(float dpi, float expected)
    {
        _fixture.Dispose();
        _fixture = new CentreFixture(dpi: dpi);
        var centre = _fixture.Instantiate();
        var screen = Screen(centre, "A");

        screen.Open(Language.EN_US);

        Assert.Equal(expected, UISystem.Of(_fixture.World).CurrentEventSystem!.DragThreshold);
        // This world has no event system of the game's, so the centre's own is the current one
        // while a screen is open.
        Assert.Same(centre.CentreEventSystem, UISystem.Of(_fixture.World).CurrentEventSystem);
        screen.Close();
        // After the close there may be no current event system at all, which counts as restored.
        Assert.Equal(10f, UISystem.Of(_fixture.World).CurrentEventSystem?.DragThreshold ?? 10f);
    }

    [Fact]
    public void A_close_without_an_open_restores_nothing()
    {
        var centre = _fixture.Instantiate();
        // Any value not used elsewhere will do: a close that wrote back a value never stored would
        // replace the 24.
        _fixture.World.Loop.TargetFrameRate = 24;

        Screen(centre, "A").Close();

        Assert.Equal(24, _fixture.World.Loop.TargetFrameRate);
        Assert.Empty(_events);
    }

    /// <summary>
    /// 0 matches the width and 1 the height. A square screen is not taller than wide, so 800 x 800
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f)]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(800f, 800f, 1f)]
    public void The_container_canvas_matches_width_when_taller_else_height(float width, float height, float match)
    {
        _fixture.Dispose();
        _fixture = new CentreFixture(width, height);
        var centre = _fixture.Instantiate();

        Screen(centre, "A").Open(Language.EN_US);

        Assert.Equal(match, centre.ContainerCanvasScaler!.MatchWidthOrHeight);
    }

    [Fact]
    public void The_scaler_follows_a_turn_of_the_screen_while_the_watcher_is_on()
    {
        var centre = _fixture.Instantiate();
        // The watcher starts in this frame; after it, each SetSize reaches the scaler at once,
        // without a further frame.
        _fixture.Loop.Driver.RunFrame();
        Assert.True(centre.OrientationManager!.Enabled);

        _fixture.Screen.SetSize(new System.Numerics.Vector2(1280, 720));
        Assert.Equal(1f, centre.ContainerCanvasScaler!.MatchWidthOrHeight);
        _fixture.Screen.SetSize(new System.Numerics.Vector2(720, 1280));
        Assert.Equal(0f, centre.ContainerCanvasScaler.MatchWidthOrHeight);
    }

    [Fact]
    public void Init_with_parts_missing_logs_its_four_messages_and_goes_on()
    {
        var centre = _fixture.Instantiate();
        centre.HelpshiftApiComponent!.Destroy();
        centre.HelpshiftApiComponent = null;
        using var server = new LocalServer();
        using var log = EngineLog.BeginCapture();

        // The cast picks the overload of Init, which a bare null would not settle. Every optional
        // part is missing here, and the centre still ends up initialised.
        TavroCenter.Init(server.Client(), (ISegmentationPersistedDataAdapter?)null, null, null);

        // The order counts too: the sequence must match the order in which Init checks its parts.
        Assert.Equal(new[] { "segmentation persisted data is null", "player persisted data is null", "helpshift API is null", "userMethods is null" },
            log.LinesOf(LogType.Error).Select(line => line.Replace("\u274C [CoreLogger] ", string.Empty, StringComparison.Ordinal)));
        Assert.True(TavroCenter.IsInitialised);
        Assert.True(centre.PrivacyManager!.IsInitialized);
        Assert.Contains("Init called but Helpshift is not working in editor. Using Stub.", log.LinesOf(LogType.Warning).Single());
    }

    [Fact]
    public void Init_with_stored_data_logs_nothing_missing_and_a_destroyed_centre_is_no_longer_initialised()
    {
        var centre = _fixture.Instantiate();
        using var server = new LocalServer();
        using var log = EngineLog.BeginCapture();

        // One object serves as both the segmentation and the player data, so it is passed twice.
        TavroCenter.Init(server.Client(), _fixture.Player, _fixture.Player, _fixture.UserMethods);

        Assert.Empty(log.LinesOf(LogType.Error));
        Assert.True(TavroCenter.IsInitialised);
        Assert.Same(_fixture.Player, centre.CorePlayerPersistedDataAdapter);
        centre.SceneObject.Destroy();
        // Destroying the object clears the static instance, and with it the initialised state, so
        // that a later centre can take its place.
        Assert.False(TavroCenter.IsInitialised);
        Assert.Null(TavroCenter.Instance);
    }

    /// <summary>
    /// Only NotInitialized leads to a start, and it logs nothing. Each other state logs its own
    /// line and starts nothing.
    /// </summary>
    [Theory]
    [InlineData(CmpInitState.NotInitialized, null, 1)]
    [InlineData(CmpInitState.Initializing, "\u26A0\uFE0F [CoreLogger] CMP is initializing", 0)]
    [InlineData(CmpInitState.Initialized, "\u274C [CoreLogger] CMP already initialized", 0)]
    [InlineData(CmpInitState.Failed, "\u274C [CoreLogger] Previous CMP initialization attempt failed. Retry isn't implemented.", 0)]
    public void Starting_the_consent_flow_by_hand_logs_each_state_that_forbids_it(CmpInitState state, string? line, int starts)
    {
        var centre = _fixture.Instantiate();
        var consent = new FakeConsent { CmpInitState = state };
        centre.ConsentApi = consent;
        using var log = EngineLog.BeginCapture();

        centre.StartCmp();

        Assert.Equal(starts, consent.Starts);
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, log.Lines);
        // A value outside the enum throws instead of passing silently, so a new state needs its
        // own branch in StartCmp.
        Assert.Throws<System.ComponentModel.InvalidEnumArgumentException>(() =>
        {
            consent.CmpInitState = (CmpInitState)9;
            centre.StartCmp();
        });
    }

    [Fact]
    public void A_centre_that_starts_consent_by_itself_refuses_a_start_by_hand()
    {
        var centre = _fixture.Instantiate();
        // Set after the centre was made, so it has not started consent itself; the flag alone
        // makes the manual start refuse.
        centre.AutoInitializeCMP = true;
        using var log = EngineLog.BeginCapture();

        centre.StartCmp();

        Assert.Equal(new[] { "\u274C [CoreLogger] CMP is auto initialized" }, log.Lines);
    }

    [Fact]
    public void The_desktop_consent_flow_completes_when_the_consent_step_starts_it()
    {
        var centre = _fixture.Instantiate();
        Assert.False(centre.IsConsentFlowCompleted);

        centre.StartCmp();
        // Starting only shows the consent step. The flow is complete once the player has pressed
        // the button for accepting all.
        Assert.False(centre.IsConsentFlowCompleted);
        centre.ConsentWrapper!.AcceptAllButton!.Button!.OnPointerClick(null!);

        Assert.True(centre.IsConsentFlowCompleted);
        Assert.Equal(CmpInitState.Initialized, centre.ConsentApi.CmpInitState);
    }

    [Fact]
    public void A_second_centre_starts_consent_when_it_starts_by_itself_then_destroys_itself()
    {
        var first = _fixture.Instantiate();
        var template = _fixture.World.FindTemplate(TavroCenterView.Address)!;
        // The template is changed after the first centre was made from it, so only the second one
        // starts consent by itself.
        template.GetComponent<TavroCenter>()!.AutoInitializeCMP = true;
        var consent = new FakeConsent();
        template.GetComponent<TavroCenter>()!.ConsentApi = consent;

        var second = _fixture.World.Instantiate(template);

        // The newcomer starts consent once and then gives way: the first centre stays the instance
        // and gains no second dispatcher.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, TavroCenter.Instance);
        Assert.Equal(1, consent.Starts);
        Assert.Single(first.SceneObject.GetComponents<Dispatcher>());
    }

    [Fact]
    public void A_custom_event_reaches_the_local_backends_event_table_with_no_tracks()
    {
        using var server = new LocalServer();
        var client = server.Client();
        // The player must be logged in before the event is sent, as the server files the events
        // under the player's id.
        var player = LocalServer.RegisterAndLogIn(client);
        _fixture.Instantiate();
        TavroCenter.Init(client, _fixture.Player, _fixture.Player, _fixture.UserMethods);

        TavroCenter.TrackCustomEvent("HelpCenterRating");
        // Waits for both: the client having no request under way, and the event having arrived in
        // the server's table.
        LocalServer.Pump(client, () => client.GetRequestsOut() == 0 && server.CustomEvents(player.userId).Count > 0);

        var (name, tracks) = Assert.Single(server.CustomEvents(player.userId));
        Assert.Equal("HelpCenterRating", name);
        Assert.Equal("[]", tracks);
    }

    [Fact]
    public void A_custom_event_before_init_is_dropped_with_a_warning()
    {
        _fixture.Instantiate();
        using var log = EngineLog.BeginCapture();

        // Init was not called, so there is no client to send with. The call gives one warning and
        // does not throw.
        TavroCenter.TrackCustomEvent("HelpCenterRating");

        Assert.Single(log.LinesOf(LogType.Warning));
    }

    /// <summary>
    /// The type decides what goes where. Interaction and ToggleOff keep the text as the element and
    /// give the value "open" or "close". Search puts "search" in the element and the formatted text
    /// in the value.
    /// </summary>
    [Theory]
    [InlineData("Help Center & FAQ", TavroCenterEventType.Interaction, "help_center_and_faq", "open")]
    [InlineData("Marketing", TavroCenterEventType.ToggleOff, "marketing", "close")]
    [InlineData("Lost My Coins", TavroCenterEventType.Search, "search", "lost_my_coins")]
    public void Interaction_events_carry_formatted_texts(string element, TavroCenterEventType type, string expectedElement, string expectedValue)
    {
        var centre = _fixture.Instantiate();

        TavroCenter.TriggerEvent(new TavroCenterEventArgs(element, type));

        var args = Assert.Single(_events);
        Assert.Equal("tavro_center", args.Screen);
        Assert.Equal(expectedElement, args.Element);
        Assert.Equal(expectedValue, args.Value);
        Assert.Equal("Screen: tavro_center - Element: " + expectedElement + " - Value: " + expectedValue + " - Type: " + type, args.ToString());
        Assert.Same(centre, _senders.Single());
    }

    /// <summary>
    /// Filled in step with _events: the sender at an index belongs to the event at the same index.
    /// </summary>
    private readonly List<object?> _senders = new();

    private static TestScreen Screen(TavroCenter centre, string name)
    {
        var holder = centre.World().CreateObject(name, centre.Container);
        // Made inactive before the component is added, so that the screen does not come to life
        // until a test calls Open.
        holder.SetActive(false);
        return holder.AddComponent<TestScreen>();
    }

    private void Record(object? sender, TavroCenterEventArgs args)
    {
        _senders.Add(sender);
        _events.Add(args);
    }

    /// <summary>
    /// Counts the starts and leaves its state as the test set it, so a test can put StartCmp before
    /// any state it likes.
    /// </summary>
    private sealed class FakeConsent : IConsentApi
    {
        public CmpInitState CmpInitState { get; set; }

        public int Starts { get; private set; }

        public ConsentEventSubscriber? ConsentEventSub => null;

        public void StartUsercentrics(bool abTesting) => Starts++;

        public void ApplyConsent(IReadOnlyList<ServiceConsent> consents)
        {
        }

        public void ShowFirstLayer()
        {
        }

        public void EnableEssentialServices()
        {
        }
    }
}

internal static class CentreExtensions
{
    /// <summary>
    /// Assumes that the centre's object still belongs to a world, so it is meant for a centre that
    /// has not been destroyed.
    /// </summary>
    public static SceneWorld World(this TavroCenter centre) => centre.SceneObject.World!;
}
