/*
 * Opens the tracking prompt in its native, plate and custom popup forms and checks three things:
 * the status given to the callback, what is on screen, and which events reach the backend. The
 * constructor logs a player in before TavroCenter.Init, so the events are stored under that
 * player's id. Events pumps the client until the expected rows exist, and Rows reads them straight
 * from the server's SQLite file. The remaining tests cover colours, description text and the size
 * of the space kept for the system dialog.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

/// <summary>The prompt with the desktop's status source, its events through the real queue executor to the local backend.</summary>
public sealed class TrackingPromptTests : IDisposable
{
    private readonly CentreFixture _fixture = new();
    private readonly LocalServer _server = new();
    private readonly QueueExecutor _client;
    private readonly SessionUser _player;
    private readonly TavroCenter _centre;
    private readonly List<AuthorizationStatus> _answers = new();

    public TrackingPromptTests()
    {
        _client = _server.Client();
        _player = LocalServer.RegisterAndLogIn(_client);
        _centre = _fixture.Instantiate();
        TavroCenter.Init(_client, _fixture.Player, _fixture.Player, _fixture.UserMethods);
    }

    private TrackingWrapper Tracking => _centre.TrackingWrapper!;

    public void Dispose()
    {
        _fixture.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void With_the_desktop_status_the_prompt_is_never_due_and_try_open_answers_authorized_and_sends_nothing()
    {
        // The desktop status already counts as authorized, so there is nothing to ask. TryOpen
        // returns false but still calls back, so a caller can wait for the answer in either case.
        Assert.False(Tracking.ShouldBePresented());
        Assert.True(Tracking.HasConsented());
        Assert.True(Tracking.GetFanAdvertiserTrackingEnabledFlag());

        Assert.False(Tracking.TryOpen(Language.EN_US, _answers.Add));

        Assert.Equal(new[] { AuthorizationStatus.Authorized }, _answers);
        Assert.False(Tracking.SceneObject.ActiveSelf);
        // With zero expected rows, the wait ends when no request is outstanding, and the table
        // must then be empty for this player.
        Assert.Equal(Array.Empty<string>(), Events(0));
    }

    [Theory]
    [InlineData(IdfaPopupType.OnlyNative, new[] { "IdfaNativeShow", "IdfaNativeAccept" })]
    [InlineData(IdfaPopupType.Plate, new[] { "IdfaEnginePlateShow", "IdfaNativeShow", "IdfaNativeAccept" })]
    public void The_native_and_plate_forms_answer_at_once_and_leave_the_screen_closed(IdfaPopupType type, string[] events)
    {
        // The form is chosen before Open, which reads it to decide which way to go.
        _centre.PrivacyManager!.IdfaPopupType = type;
        var opened = 0;
        Tracking.OnOpened += () => opened++;

        Tracking.Open(Language.EN_US, _answers.Add);

        Assert.Equal(new[] { AuthorizationStatus.Authorized }, _answers);
        Assert.False(Tracking.SceneObject.ActiveSelf);
        // OnOpened fires for the plate, which is shown for a moment before the native request. The
        // native form does not raise it.
        Assert.Equal(type == IdfaPopupType.Plate ? 1 : 0, opened);
        Assert.Equal(events, Events(events.Length));
    }

    [Fact]
    public void The_custom_popup_shows_its_texts_and_asks_only_when_its_button_is_pressed()
    {
        _centre.PrivacyManager!.IdfaPopupType = IdfaPopupType.CustomPopup;

        Tracking.Open(Language.EN_US, _answers.Add);
        _fixture.Loop.Driver.RunFrame();

        Assert.True(Tracking.SceneObject.ActiveSelf);
        // An empty list proves that opening the popup asks for nothing yet. The native events
        // appear in the table only after the button is pressed.
        Assert.Empty(_answers);
        Assert.Equal(new[] { "IdfaEngineShow" }, Events(1));
        var popup = Tracking.CustomPopupContainer!;
        var texts = _fixture.Draw().Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToArray();
        Assert.Contains("Allow tracking?", texts);
        Assert.Contains(popup.Description!.Text, texts);

        popup.AcknowledgeButton!.Button!.OnPointerClick(null!);

        Assert.Equal(new[] { AuthorizationStatus.Authorized }, _answers);
        Assert.False(Tracking.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "IdfaEngineShow", "IdfaNativeShow", "IdfaNativeAccept" }, Events(3));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"logo\":{\"color\":\"#26358C\"},\"title\":{\"color\":\"#3C305A\"},\"description\":{\"color\":\"#26358C\"}}")]
    public void The_custom_popup_shows_the_configured_colours_from_its_first_opening_on_a_card_they_read_on(string configuration)
    {
        var manager = _centre.PrivacyManager!;
        manager.IdfaPopupType = IdfaPopupType.CustomPopup;
        manager.IdfaOptInRemoteConfig = IdfaOptInConfig.FromJson(configuration);
        // The expected colours are read from the parsed configuration itself. The "{}" case
        // therefore checks the defaults, and the other case checks colours set for the logo, title
        // and description.
        var c = manager.IdfaOptInRemoteConfig;
        var popup = Tracking.CustomPopupContainer!;

        // Opens twice because colours applied too late would be wrong on the first opening and
        // right on the second. The failure message names the opening.
        for (var opening = 1; opening <= 2; opening++)
        {
            Tracking.Open(Language.EN_US, _answers.Add);
            _fixture.Loop.Driver.RunFrame();

            Assert.Equal(c.overlay.GetColor(), Tracking.Overlay!.Overlay!.Color);
            Assert.Equal(c.logo.GetColor(), popup.Logo!.Color);
            Assert.Equal(c.title.GetColor(), popup.Title!.TextColor);
            Assert.Equal(c.description.GetColor(), popup.Description!.TextColor);
            Assert.Equal(c.buttonOk.GetColor(), popup.AcknowledgeButton!.TextColor);
            Assert.Equal(c.buttonOk.GetBackgroundColor(), popup.AcknowledgeButton.Background!.Color);
            var card = popup.Card!.Background!.Color;
            foreach (var onCard in new[] { c.logo.GetColor(), c.title.GetColor(), c.description.GetColor() })
            {
                // 4.5 to 1 is the WCAG AA minimum contrast for normal text. The card is not
                // compared with a configured colour, it only has to keep the texts and the logo
                // readable.
                Assert.True(ColorExtension.ContrastRatio(onCard, card) >= 4.5f, "opening " + opening + ": " + onCard + " on " + card);
            }

            Tracking.Close();
            _fixture.Loop.Driver.RunFrame();
        }
    }

    [Theory]
    [InlineData(1, "The ads are the game's own and are picked on this computer; no advertising identifier is read.\n\n")]
    [InlineData(2, "The ads are the game's own and are picked on this computer; no advertising identifier is read.\n\nWhatever you choose, nothing about you leaves this computer.")]
    public void A_one_paragraph_description_ends_with_an_empty_line(int paragraphs, string expected)
    {
        var config = new IdfaOptInConfig();
        // The paragraphs carry no text of their own, so the built-in ones are used and their
        // number alone decides the result. One paragraph keeps its trailing blank line, while two
        // are joined by one and end without it.
        config.description.paragraphs = Enumerable.Range(0, paragraphs).Select(_ => new TextConfig()).ToArray();
        Localisation.SetLanguage(Language.EN_US);

        Assert.Equal(expected, TrackingPopupContainer.DescriptionText(config, Language.EN_US));
    }

    // Two inches of the screen in canvas units: 2 x dpi / 2^((1 - m) log2(w / 1080) + m log2(h / 1920)).
    [Theory]
    [InlineData(1080f, 1920f, 0f, 480f, 960f)]
    [InlineData(540f, 960f, 0f, 96f, 384f)]
    [InlineData(2160f, 1920f, 1f, 96f, 192f)]
    [InlineData(2160f, 1920f, 0f, 96f, 96f)]
    [InlineData(2160f, 960f, 0.5f, 120f, 240f)]
    [InlineData(1080f, 3840f, 0.5f, 96f, 135.76f)]
    public void The_plate_gives_the_system_dialog_two_inches_in_canvas_units(float width, float height, float match, float dpi, float side)
    {
        // Size and dpi are set before the plate becomes active, since its measure depends on both.
        // Example: 540 x 960 at 96 dpi with match 0 gives a scale of 540 / 1080 = 0.5, so 2 x 96 /
        // 0.5 = 384 units.
        _fixture.Screen.SetSize(new System.Numerics.Vector2(width, height));
        _fixture.Screen.Dpi = dpi;
        var canvas = _fixture.World.CreateObject("Canvas").AddComponent(new Canvas { ScaleMode = CanvasScaleMode.MatchWidthOrHeight, MatchWidthOrHeight = match });
        var holder = _fixture.World.CreateObject("Plate");
        // The holder stays inactive while its child and container are put together. Activating it
        // afterwards lets the container start with its references complete, and the size is
        // checked right after that.
        holder.SetActive(false);
        var space = _fixture.World.CreateObject("NativeAlertSpace", holder).GetOrAddRectTransform();
        holder.AddComponent(new TrackingPlateContainer { CanvasScaler = canvas, NativeAlertSpace = space });

        holder.SetActive(true);

        // Compared to two decimals because the scale can be irrational: 1080 x 3840 with match 0.5
        // gives 192 / 2^0.5, about 135.76.
        Assert.Equal(side, space.Size.X, 2);
        Assert.Equal(side, space.Size.Y, 2);
    }

    // Waits until the queue is empty and the table holds at least the expected rows (the batch may still be
    // on its way when the queue first looks empty).
    private string[] Events(int expected)
    {
        // The expected number is a lower bound that ends the wait, not a limit. Surplus rows are
        // returned too and make the caller's comparison fail.
        LocalServer.Pump(_client, () => _client.GetRequestsOut() == 0 && Rows().Length >= expected);
        return Rows();
    }

    private string[] Rows()
    {
        // Without pooling, disposing the connection really closes the database file. A pooled
        // connection would keep it open and could hinder deleting it.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _server.Server.DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Filters on this test's player and sorts by rowid, so the names come back in the order in
        // which they were stored.
        command.CommandText = "SELECT name FROM custom_events WHERE user_id = $user ORDER BY rowid;";
        command.Parameters.AddWithValue("$user", _player.userId);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names.ToArray();
    }
}
