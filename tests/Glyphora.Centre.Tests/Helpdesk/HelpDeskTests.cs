/*
 * Tests how the centre drives the desktop help desk: its settings, login state, screens and
 * fallback notice. The constructor makes a centre in the fixture's world and takes the desk from
 * that same world, so calls on the centre's HelpshiftApi can be read back from the desk as
 * LastScreenConfig, User, LanguageCode or Notice. Tests that need a player call LogIn first, while
 * those about the login itself call TavroCenter.Init and move the fixture's UserMethods by hand.
 * Log captures check the exact lines written.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Helpdesk;

public sealed class HelpDeskTests : IDisposable
{
    private readonly CentreFixture _fixture = new();
    private readonly TavroCenter _centre;
    private readonly DesktopHelpDesk _desk;

    public HelpDeskTests()
    {
        // Set before the centre exists so that the device field has one known value on every
        // machine. The delegate is static, so Dispose puts the machine name back for other tests.
        HelpshiftApi.DeviceName = () => "test-desktop";
        _centre = _fixture.Instantiate();
        _desk = DesktopHelpDesk.Of(_fixture.World);
    }

    /// <summary>
    /// Columns are the player's tags, then the expected contact mode, payer tag and priority tag.
    /// Subscriber and payer both open contact after viewing FAQs, but g_payer alone gives ps_payer.
    /// Priority tags carry differing prefixes, so the match cannot rest on the whole tag, and two
    /// of them still yield one result: low with high gives hs_high_priority.
    /// </summary>
    public static TheoryData<string[], string, string, string> Tags => new()
    {
        { new[] { "g_subscriber" }, "AFTER_VIEWING_FAQS", "ps_none", "hs_no_data" },
        { new[] { "g_payer" }, "AFTER_VIEWING_FAQS", "ps_payer", "hs_no_data" },
        { new[] { "x_helpshift_priority_low", "y_helpshift_priority_high" }, "AFTER_MARKING_ANSWER_UNHELPFUL", "ps_none", "hs_high_priority" },
        { new[] { "a_helpshift_priority_new_player", "b_helpshift_priority_vip" }, "AFTER_MARKING_ANSWER_UNHELPFUL", "ps_none", "hs_vip_priority" },
        { new[] { "c_helpshift_priority_medium" }, "AFTER_MARKING_ANSWER_UNHELPFUL", "ps_none", "hs_medium_priority" },
        { Array.Empty<string>(), "AFTER_MARKING_ANSWER_UNHELPFUL", "ps_none", "hs_no_data" },
    };

    public void Dispose()
    {
        HelpshiftApi.DeviceName = () => Environment.MachineName;
        _fixture.Dispose();
    }

    [Fact]
    public void The_help_desk_is_installed_with_the_settings_as_the_view_is_made()
    {
        // No login has happened yet; making the centre in the constructor is enough to install the
        // desk.
        Assert.True(_desk.IsInstalled);
        Assert.Equal("glyphora_desktop", _desk.AppId);
        Assert.Equal(HelpshiftConfig.DefaultDomainName, _desk.Domain);
        Assert.Equal(false, _desk.InstallConfig!["enableLogging"]);
        Assert.IsType<CoreHelpshiftEventsListener>(_desk.EventsListener);
    }

    [Theory]
    [MemberData(nameof(Tags))]
    public void The_players_tags_decide_contact_mode_payer_tag_and_priority(string[] tags, string contact, string payer, string priority)
    {
        _fixture.Player.Set(tags);
        LogIn();

        _centre.HelpshiftApi.ShowFAQs(null);

        var config = _desk.LastScreenConfig!;
        Assert.Equal(contact, config["enableContactUs"]);
        // The array holds exactly two entries in this order, and ps_none and hs_no_data fill the
        // places when no tag applies.
        Assert.Equal(new[] { payer, priority }, (string[])config["tags"]);
    }

    [Fact]
    public void Forcing_the_contact_form_off_says_never_everywhere()
    {
        TavroCenterSettings.HelpshiftConfig.ForceDisableContactUs = true;
        // A payer would normally get AFTER_VIEWING_FAQS, so NEVER here shows that the setting
        // outranks the tags.
        _fixture.Player.Set(new[] { "g_payer" });
        LogIn();

        _centre.HelpshiftApi.ContactSupport(null);

        Assert.Equal("NEVER", _desk.LastScreenConfig!["enableContactUs"]);
        TavroCenterSettings.HelpshiftConfig.ForceDisableContactUs = false;
    }

    [Fact]
    public void The_device_field_replaces_the_callers_and_other_fields_pass_unchanged()
    {
        LogIn();
        // One field for each outcome: device and player_id are replaced by the centre's own
        // values, and level is left alone.
        var fields = new Dictionary<string, object> { ["device"] = "the caller's", ["level"] = "12", ["player_id"] = "someone else" };

        _centre.HelpshiftApi.ShowFAQs(fields);

        var cifs = (Dictionary<string, object>)_desk.LastScreenConfig!["cifs"];
        // The caller's value stays a bare string, while the centre's own fields are wrapped as a
        // type and a value. The player id is text even though its type is number.
        Assert.Equal("12", cifs["level"]);
        Assert.Equal(new Dictionary<string, object> { ["type"] = "singleline", ["value"] = "test-desktop" }, (Dictionary<string, object>)cifs["device"]);
        Assert.Equal(new Dictionary<string, object> { ["type"] = "number", ["value"] = "4321" }, (Dictionary<string, object>)cifs["player_id"]);
    }

    /// <summary>
    /// The region is dropped, so PT_BR becomes pt and EN_US becomes en.
    /// </summary>
    [Theory]
    [InlineData(Language.PT_BR, "pt")]
    [InlineData(Language.EN_US, "en")]
    [InlineData(Language.EL, "el")]
    [InlineData(Language.NO, "no")]
    public void The_help_desk_speaks_the_languages_two_letters(Language language, string code)
    {
        LogIn();

        _centre.HelpshiftApi.SetLanguage(language);

        Assert.Equal(code, _desk.LanguageCode);
    }

    [Fact]
    public void Opening_before_the_backend_login_logs_twice_and_shows_nothing()
    {
        using var server = new LocalServer();
        // Init runs with no locally stored player and no backend login follows, so Open finds
        // nobody logged in.
        TavroCenter.Init(server.Client(), _fixture.Player, _fixture.Player, _fixture.UserMethods);
        using var log = EngineLog.BeginCapture();

        TavroCenter.HelpCenter!.Open(Language.EN_US);

        Assert.Equal(new[] { "\u274C [CoreLogger] Vorrel is not logged in yet!", "\u274C [CoreLogger] Vorrel is not logged in yet!" }, log.LinesOf(LogType.Error));
        Assert.Null(_desk.Notice);
        Assert.False(TavroCenter.IsOpen);
    }

    [Fact]
    public void The_help_desk_follows_the_backends_logins_and_logouts()
    {
        using var server = new LocalServer();
        TavroCenter.Init(server.Client(), _fixture.Player, _fixture.Player, _fixture.UserMethods);
        var api = _centre.HelpshiftApiComponent!;
        Assert.False(api.IsHelpshiftLoggedIn);

        // The capture has its own block so that it ends before the next one begins. It covers the
        // login, the moment when the name and e-mail pass to the desk, and neither may reach the
        // log.
        using (var login = EngineLog.BeginCapture())
        {
            _fixture.UserMethods.LogIn(4321);
            Assert.DoesNotContain(login.Lines, line => line.Contains("player@example.org", StringComparison.Ordinal) || line.Contains("Player4321", StringComparison.Ordinal));
        }

        Assert.True(api.IsHelpshiftLoggedIn);
        Assert.Equal("4321", _desk.User!["userId"]);
        Assert.Equal("Player4321", _desk.User["userName"]);
        Assert.Equal("player@example.org", _desk.User["userEmail"]);

        // Renaming the player makes a refused login visible: had the second one gone through, the
        // desk's user would now be called Renamed and not Player4321.
        _fixture.Player.Username = "Renamed";
        using (var log = EngineLog.BeginCapture())
        {
            _fixture.UserMethods.LogIn(4321);
            Assert.Equal(new[] { "\u26A0\uFE0F [CoreLogger] Helpshift already logged in." }, log.LinesOf(LogType.Warning));
        }

        Assert.Equal("Player4321", _desk.User["userName"]);
        _fixture.UserMethods.LogOut();
        Assert.Null(_desk.User);
        Assert.False(api.IsVorrelLoggedIn);

        using var again = EngineLog.BeginCapture();
        // TavroCenter.Init has already set this component up, so a direct second Init does no more
        // than warn.
        api.Init(_fixture.Player, _fixture.Player, _fixture.UserMethods);
        Assert.Equal(new[] { "\u26A0\uFE0F [CoreLogger] Helpshift already initialized" }, again.LinesOf(LogType.Warning));
    }

    [Fact]
    public void A_stored_player_logs_the_help_desk_in_once_though_the_backend_logs_that_player_in_after_it()
    {
        // Both values are needed before Init, which logs in the stored player itself. The
        // backend's login of the same player then arrives as the second signal for one login and
        // has to pass without a warning.
        _fixture.UserMethods.HasLocalUserData = true;
        _fixture.UserMethods.StoredUserId = 4321;
        using var log = EngineLog.BeginCapture();
        using var server = new LocalServer();

        TavroCenter.Init(server.Client(), _fixture.Player, _fixture.Player, _fixture.UserMethods);
        _fixture.UserMethods.LogIn(4321);

        Assert.Single(log.Lines, l => l.EndsWith("Helpshift - Login", StringComparison.Ordinal));
        Assert.Empty(log.LinesOf(LogType.Warning));
        Assert.Equal("4321", _desk.User!["userId"]);

        // A login after that one is a second login, refused as before.
        _fixture.UserMethods.LogIn(4321);
        // The capture has been open since before Init, so this single line also shows that the
        // earlier calls warned about nothing.
        Assert.Equal(new[] { "\u26A0\uFE0F [CoreLogger] Helpshift already logged in." }, log.LinesOf(LogType.Warning));
    }

    [Fact]
    public void The_legacy_faq_screen_without_a_kept_user_says_the_help_desk_is_not_logged_in()
    {
        // The player is logged in as in the other tests, yet the legacy entry point still refuses:
        // it depends on a kept user, which this login does not provide.
        LogIn();
        using var log = EngineLog.BeginCapture();

#pragma warning disable CS0618 // The obsolete entry point is what is tested.
        _centre.HelpshiftApi.ShowFAQsLegacy(null);
#pragma warning restore CS0618

        Assert.Equal(new[] { "\u274C [CoreLogger] Helpshift is not logged in!" }, log.LinesOf(LogType.Error));
    }

    [Fact]
    public void The_events_listener_logs_names_and_keys_but_never_values()
    {
        using var log = EngineLog.BeginCapture();

        new CoreHelpshiftEventsListener().HandleEvent("conversationStart", new Dictionary<string, object?> { ["message"] = "my e-mail is a@b.example", ["id"] = 7 });

        // Each key is followed by a colon, in the dictionary's order. Comparing the complete line
        // proves that neither the message text nor the 7 is in it.
        Assert.Equal(new[] { "\U0001F4AC [CoreLogger] Helpshift - event_conversationStart message:id:" }, log.Lines);
    }

    [Theory]
    [InlineData(Language.EN_US, "How can we help?")]
    [InlineData(Language.EL, "Πώς μπορούμε να βοηθήσουμε;")]
    public void A_logged_in_players_help_centre_opens_the_faq_browser_in_the_players_language(Language language, string title)
    {
        LogIn();

        TavroCenter.HelpCenter!.Open(language);

        Assert.True(TavroCenter.IsOpen);
        Assert.True(_centre.HelpCenterWrapper!.IsBrowserOpen);
        // Read straight after Open with no wait, so the main view and its translated title must be
        // in place when Open returns.
        var main = Assert.IsType<HelpCenterMainViewController>(_centre.HelpCenterWrapper.Navigation!.CurrentView());
        Assert.Equal(title, main.Model!.Name);
        Assert.Equal(language, Localisation.GetCurrentLanguage());
        Assert.Null(_desk.Notice);

        // Opening again while it is open starts afresh and leaves it one close from closed.
        TavroCenter.HelpCenter.Open(language);
        // One close after two opens must be enough; if the second open stacked a browser on the
        // first, the centre would still be open.
        _centre.HelpCenterWrapper.Close();
        Assert.False(TavroCenter.IsOpen);
    }

    [Fact]
    public void The_contact_form_is_a_notice_of_how_to_reach_support_in_english_and_in_greek()
    {
        LogIn();

        _centre.HelpshiftApi.ContactSupport(null);
        // Reads the text actually drawn, so a notice that exists but is not rendered would fail.
        var english = Texts(_fixture.Draw());
        Assert.Contains("Contact support", english);
        Assert.Contains("Write to us at support@glyphora.invalid and tell us your player id, 4321, so we can find your game.", english);
        Assert.Contains("OK", english);
        var title = _fixture.DrawList.Commands.First(c => c.Text == "Contact support");
        Assert.Equal(TavroCenterSettings.Theme.TitleFont, title.Font);
        Assert.Equal(TavroCenterSettings.Theme.TitleForegroundColor, title.Color);

        // Back returns true because the notice took the key, and the next drawing no longer has
        // it.
        Assert.True(UISystem.Of(_fixture.World).Back());
        Assert.DoesNotContain("Contact support", Texts(_fixture.Draw()));

        // The language set on the API is taken up by the next notice, which also remembers it.
        _centre.HelpshiftApi.SetLanguage(Language.EL);
        _centre.HelpshiftApi.ContactSupport(null);
        Assert.Contains("Επικοινωνία με την υποστήριξη", Texts(_fixture.Draw()));
        Assert.Equal(Language.EL, _desk.Notice!.Language);
    }

    [Fact]
    public void Without_a_centre_to_show_the_browser_the_faq_screen_says_help_is_not_available()
    {
        // The desk belongs to the world and outlives the centre. With no browser to open, ShowFAQs
        // falls back to a notice.
        _centre.SceneObject.Destroy();

        _desk.ShowFAQs(new Dictionary<string, object>());

        var texts = Texts(_fixture.Draw());
        Assert.Contains("Help is not available", texts);
        Assert.Contains(texts, t => t.StartsWith("This version of Glyphora has no help desk", StringComparison.Ordinal));
        _desk.Notice!.Close();
        Assert.DoesNotContain("Help is not available", Texts(_fixture.Draw()));
    }

    private static List<string> Texts(DrawList drawList) =>
        drawList.Commands.Where(c => c.Kind == DrawCommandKind.Text && !string.IsNullOrEmpty(c.Text)).Select(c => c.Text!).ToList();

    /// <summary>
    /// With local user data present, Init logs the stored player in by itself, so no backend login
    /// is needed. The server lives only as long as this call, so a caller cannot count on it
    /// answering afterwards.
    /// </summary>
    private void LogIn()
    {
        _fixture.UserMethods.HasLocalUserData = true;
        using var server = new LocalServer();
        TavroCenter.Init(server.Client(), _fixture.Player, _fixture.Player, _fixture.UserMethods);
    }
}
