/*
 * Drives the data-management screen by clicking its buttons, with requests going through a real
 * queue executor to a local backend, and checks the texts shown against what the backend and the
 * data folder then hold. The constructor builds a new fixture, server, client and logged-in player
 * for each test, and tests reach a view through OpenRequestView or OpenRemoveView. Views change
 * their text at the click, while the backend answers later, so tests call Idle before they look at
 * backend state. The server's clock and the TestClock given to the removal view start together and
 * are moved separately.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using QuellonConnector;
using Tavro.Core.Utils;
using TavroCenterTool;
using VorrelApi;

namespace Glyphora.Centre.Tests.Privacy;

/// <summary>
/// The data-management screen and its views through the real queue executor against the local backend: a
/// copy of the player's data, the removal with its 14 days of grace counted on a clock of the test's, and the
/// removal's date kept encrypted under the data folder.
/// </summary>
public sealed class DataManagementTests : IDisposable
{
    private const string Email = "player@example.org";

    private readonly CentreFixture _fixture = new();
    private readonly LocalServer _server = new();
    private readonly QueueExecutor _client;
    private readonly SessionUser _player;
    private readonly TavroCenter _centre;
    private readonly TestClock _clock;

    /// <summary>
    /// The order matters. Forget runs before the centre is instantiated, so a date left by an
    /// earlier run cannot be picked up. The clock comes last because Wrapper reads _centre, and it
    /// starts at the server's time so that a removal stamped by the server is due 14 days ahead on
    /// the view's clock too.
    /// </summary>
    public DataManagementTests()
    {
        _client = _server.Client();
        _player = LocalServer.RegisterAndLogIn(_client);
        Forget();
        _centre = _fixture.Instantiate();
        TavroCenter.Init(_client, _fixture.Player, _fixture.Player, _fixture.UserMethods);
        _clock = new TestClock(_server.Clock.GetUtcNow().UtcDateTime);
        Wrapper.RemoveDataView!.Clock = _clock;
    }

    /// <summary>
    /// Built from the model's own constants, so the tests look for the file under the names
    /// RemoveDataModel uses.
    /// </summary>
    private static string RecordPath => Path.Combine(VorrelSettings.Folders.PersistentDataPath, RemoveDataModel.FolderName, RemoveDataModel.DataRemovalProcessingTimeLabel);

    private DataManagementWrapper Wrapper => _centre.DataManagementWrapper!;

    /// <summary>
    /// The record is deleted last, once the fixture and the server are closed, so that nothing they
    /// do on the way down can leave a date behind.
    /// </summary>
    public void Dispose()
    {
        _fixture.Dispose();
        _server.Dispose();
        Forget();
    }

    // The process's data folder is shared by the tests of the assembly: no removal date is left for the next.
    private static void Forget()
    {
        // File.Delete accepts a missing file but throws when the directory is missing, as it can
        // be before a first removal date is stored. The check covers both cases.
        if (File.Exists(RecordPath))
        {
            File.Delete(RecordPath);
        }
    }

    [Fact]
    public void The_screen_opens_in_its_language_and_each_button_opens_its_view_above_it()
    {
        Wrapper.Open(Language.EL);
        Frame();

        Assert.True(TavroCenter.IsOpen);
        Assert.Equal(("Διαχείριση δεδομένων", "Αίτηση αντιγράφου", "Διαγραφή των δεδομένων μου", "Ρυθμίσεις απορρήτου"),
            (Wrapper.Title!.Text, Wrapper.RequestDataButton!.Text, Wrapper.RemoveDataButton!.Text, Wrapper.PrivacySettingsButton!.Text));
        Assert.False(Wrapper.RequestDataView!.IsOpen);
        Assert.False(Wrapper.RemoveDataView!.IsOpen);

        Click(Wrapper.RequestDataButton);
        Assert.True(Wrapper.RequestDataView.IsOpen);
        Assert.Equal("Αίτηση αντιγράφου", Wrapper.RequestDataView.Title!.Text);
        Click(Wrapper.RequestDataView.CloseViewButton!);
        Click(Wrapper.RemoveDataButton);
        Assert.True(Wrapper.RemoveDataView.IsOpen);
        Assert.False(Wrapper.RequestDataView.IsOpen);

        // Closing the screen must take the view still open above it along, so the removal view is
        // deliberately left open here.
        Click(Wrapper.CloseWrapperButton!);
        Assert.False(TavroCenter.IsOpen);
        Assert.False(Wrapper.RemoveDataView.IsOpen);
    }

    [Fact]
    public void Asking_for_a_copy_checks_the_address_shows_it_pending_and_then_where_the_backend_wrote_it()
    {
        var view = OpenRequestView();
        Assert.Equal(("Enter your e-mail address and press OK to ask for a copy of your data.", "Enter your e-mail address."), (view.Description!.Text, view.StatusText));

        // While the address is being typed a wrong one only keeps the prompt; the error text and
        // colour come with the click. The removal view differs: it reports a wrong address as soon
        // as the text changes.
        view.EmailInput!.Text = "not an address";
        Assert.Equal("Enter your e-mail address.", view.StatusText);
        Click(view.SendEmailButton!);
        Assert.Equal("This is not a valid e-mail address.", view.StatusText);
        Assert.Equal(view.Status!.Theme.PreloaderErrorBackgroundColor, view.Status.TextColor);
        // The round trip gives a request sent by mistake time to reach the backend. No copy status
        // afterwards shows that the click on a wrong address sent nothing.
        Idle();
        Assert.False(Status().HasDataDumpStatus);

        view.EmailInput.Text = Email;
        Assert.Equal("Press OK to send the request.", view.StatusText);
        Click(view.SendEmailButton!);
        // Checked before Idle, so the pending text and the hidden button do not depend on the test
        // having waited for the answer.
        Assert.Equal("Your request is pending.", view.StatusText);
        Assert.False(view.SendEmailButton!.SceneObject.ActiveSelf);
        Idle();

        // Assert.Single also returns the file, whose full path is compared with the path shown on
        // the screen further down.
        var written = Assert.Single(Directory.GetFiles(Path.Combine(_server.Folder.Path, "local-backend", "data-copies")));
        Assert.Equal("Your copy is ready.", view.Description.Text);
        // As the status line lays it out: the path broken after its separators, each line within its width.
        var label = view.Status.TextField!;
        var width = label.SceneObject.GetComponent<RectTransform>()!.Size.X;
        var measurer = UISystem.Of(_fixture.World).TextMeasurer;
        var laidOut = new System.Collections.Generic.List<TextLine>();
        // The label's own width, font, size, alignment and wrap go into the layout, so the lines
        // break here as they do on the screen.
        TextLayout.Layout(measurer, DrawCommand.Label(new ScreenRect(0, 0, width, 1000f), view.StatusText, label.Font, label.FontSize, label.Color, label.Alignment, label.Wrap), laidOut);
        var lines = laidOut.Select(l => l.Text).ToArray();
        Assert.Equal("It was written to:", lines[0]);
        // Joined without any separator, the lines after the first must give the exact path, so
        // breaking it may neither add nor drop a character.
        Assert.Equal(written, string.Concat(lines[1..]));
        // The heading takes one line, so more than two lines means that the path itself was broken
        // at least once. Without this the width check below could pass on a path that never needed
        // breaking.
        Assert.True(lines.Length > 2, view.StatusText);
        Assert.All(lines[1..], line => Assert.True(measurer.MeasureWidth(label.Font, label.FontSize, line) <= width, line));
        // The error colour from the refused address must be gone again once a request has
        // succeeded.
        Assert.Equal(view.Status.Theme.TextForegroundColor, view.Status.TextColor);
        Assert.Equal(Email, view.EmailInput.Text);
    }

    /// <summary>
    /// The first copy is requested directly on the client, past the view, so the view can learn of
    /// it only from the backend's answers.
    /// </summary>
    [Fact]
    public void A_second_copy_asked_for_while_the_first_is_kept_is_refused_and_the_view_says_so_beside_the_kept_one()
    {
        // A copy made in an earlier session: this one has heard nothing of it yet.
        var first = LocalServer.Answer(_client, new RequestDataDumpRequest { email = Email }).dataRequestStatus!;
        var view = OpenRequestView();
        Assert.True(view.SendEmailButton!.SceneObject.ActiveSelf);

        // Sent before the status the view asked for on opening has come back.
        view.EmailInput!.Text = Email;
        Click(view.SendEmailButton);
        Idle();

        // By now the status asked for on opening and the refusal have both been answered, in that
        // order. The refusal holds the status line, while the description still tells of the kept
        // copy, so neither answer wipes out the other.
        Assert.Equal("A copy of your data was made already. You can ask for a new one once it has expired, 7 days after it was made.", view.StatusText);
        Assert.Equal(view.Status!.Theme.PreloaderErrorBackgroundColor, view.Status.TextColor);
        Assert.Equal("Your copy is ready.", view.Description!.Text);
        Assert.False(view.SendEmailButton.SceneObject.ActiveSelf);
        // Comparing the whole folder with the first location shows that the refused request
        // neither added a file nor replaced the first under another name.
        Assert.Equal(new[] { first.location }, Directory.GetFiles(Path.Combine(_server.Folder.Path, "local-backend", "data-copies")));
    }

    /// <summary>
    /// Two clocks are moved here: the view's, to see the countdown drop, and later the server's, to
    /// pass the due date. Moving one does not move the other.
    /// </summary>
    [Fact]
    public void A_removal_counts_14_days_then_13_a_day_later_and_a_cancel_within_the_grace_keeps_every_record_of_the_player()
    {
        // Taken before anything is asked for, to be compared with the same summary after the due
        // date has passed.
        var records = PlayerRecords();
        var view = OpenRemoveView();
        Assert.Equal("This cannot be undone once it has been carried out.", view.StatusText);
        Assert.False(view.EmailInput!.SceneObject.ActiveSelf);
        Assert.False(view.CancelRemoveDataButton!.SceneObject.ActiveSelf);

        // The address field is shown only while the toggle is on, and from then on the status line
        // follows the address as it is typed.
        view.EmailToggle!.IsOn = true;
        Assert.True(view.EmailInput.SceneObject.ActiveSelf);
        Assert.Equal("Enter your e-mail address.", view.StatusText);
        view.EmailInput.Text = "nobody@";
        Assert.Equal("This is not a valid e-mail address.", view.StatusText);
        Click(view.RemoveDataButton!);
        var confirmation = view.RemoveDataConfirmationView!;
        // With the toggle on, a wrong address stops the removal before the confirmation is shown.
        Assert.False(confirmation.IsOpen);

        view.EmailInput.Text = Email;
        Click(view.RemoveDataButton!);
        Assert.True(confirmation.IsOpen);
        // The address is repeated in the confirmation after a blank line; only this ending is
        // compared, as the warning before it is checked in full by the test without an e-mail.
        Assert.EndsWith("\n\nNotify me by e-mail when it is done: " + Email, confirmation.Description!.Text, StringComparison.Ordinal);
        Click(confirmation.ConfirmButton!);
        Assert.False(confirmation.IsOpen);
        // Checked before Idle, so the countdown and the swapped buttons come with the confirmation
        // and need no wait for the backend.
        Assert.Equal("14 days remaining. Your data will be removed then.", view.StatusText);
        Assert.False(view.RemoveDataButton!.SceneObject.ActiveSelf);
        Assert.True(view.CancelRemoveDataButton.SceneObject.ActiveSelf);
        Idle();
        var removal = Status().dataRemovalStatus!;
        Assert.Equal((DataRequestState.Pending, Email), (removal.GetState(), removal.email));

        // A day later, on this machine's clock, the view opens again and counts one day less.
        _clock.Now = _clock.Now.AddDays(1).AddMinutes(1);
        // Closing and opening again makes the view work out its text anew; moving the clock alone
        // is not expected to change a text already shown.
        Click(view.CloseViewButton!);
        Click(Wrapper.RemoveDataButton!);
        Idle();
        // With 12 days, 23 hours and 59 minutes left, rounding up gives 13. The extra minute
        // leaves room for a server stamp slightly after the clock's start: at exactly one day
        // later, 13 days and one second left would still be shown as 14.
        Assert.Equal("13 days remaining. Your data will be removed then.", view.StatusText);

        // The view returns to its first text at the click. Only after Idle can the test expect the
        // backend's removal status and the stored date to be gone.
        Click(view.CancelRemoveDataButton);
        Assert.Equal("This cannot be undone once it has been carried out.", view.StatusText);
        Assert.True(view.RemoveDataButton.SceneObject.ActiveSelf);
        Idle();
        Assert.False(Status().HasDataRemovalStatus);
        Assert.False(File.Exists(RecordPath));

        // The day the removal would have been due passes; every record of the player is still there.
        _server.Clock.Advance(TimeSpan.FromDays(15));
        // Logging in as a second device with the same name and password and getting the same user
        // id back shows that the account outlived the due date, 15 days being one more than the
        // grace.
        var login = LocalServer.Answer(_server.Client("another-device"), new RequestLogin { user = new SessionUser { username = _player.username, password = _player.password } });
        Assert.Equal(_player.userId, login.userId);
        Assert.Equal(records, PlayerRecords());
    }

    [Fact]
    public void A_removal_without_an_e_mail_asks_nothing_more_and_its_date_is_stored_encrypted_under_the_data_folder()
    {
        var view = OpenRemoveView();
        Click(view.RemoveDataButton!);
        var confirmation = view.RemoveDataConfirmationView!;
        // The whole text is compared, so nothing about an e-mail may be appended when the toggle
        // is off.
        Assert.Equal("Your progress, coins and settings will be removed in 14 days. You can cancel the removal until then.", confirmation.Description!.Text);
        Click(confirmation.ConfirmButton!);
        Idle();

        Assert.Null(Status().dataRemovalStatus!.email);
        Assert.True(File.Exists(RecordPath));
        // A second model over a newly created file persistence has to get the date from storage,
        // which shows that the encrypted record can be read back and not just that a file exists.
        var due = new RemoveDataModel(_centre.PrivacyManager!, RemoveDataModel.CreateFilePersistence(), _clock).GetDataRemovalProcessingTime();
        var asked = DateTimeOffset.FromUnixTimeMilliseconds(Status().dataRemovalStatus!.timeCreated);
        // The due date is counted from the creation time the backend reports, not from the moment
        // of the click on this machine.
        Assert.Equal(asked.UtcDateTime.AddDays(14), due);

        // The date in none of its plain forms, anywhere in the data folder.
        var forms = new[]
        {
            due.ToString("o", CultureInfo.InvariantCulture), due.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            new DateTimeOffset(due).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture), due.Ticks.ToString(CultureInfo.InvariantCulture),
        };
        foreach (var file in Directory.GetFiles(VorrelSettings.Folders.PersistentDataPath, "*", SearchOption.AllDirectories))
        {
            // Latin-1 turns each byte into exactly one character, so binary files decode without
            // error or loss and a plain ASCII date inside them would still be found.
            var text = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file));
            Assert.All(forms, form => Assert.DoesNotContain(form, text, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A part of a day counts as a whole one: 86400 seconds are exactly 1 day, one second more
    /// gives 2, and 7 days and a second give 8. A date 5 seconds past gives 0 rather than a
    /// negative count, and 20 days are cut to 14.
    /// </summary>
    [Theory]
    [InlineData(86400, 1)]
    [InlineData(86401, 2)]
    [InlineData(-5, 0)]
    [InlineData(20 * 86400, 14)]
    [InlineData(7 * 86400 + 1, 8)]
    public void The_days_left_are_rounded_up_and_kept_between_0_and_14(long dueInSeconds, int days)
    {
        // A fixed moment in UTC keeps the cases independent of the day and time zone of the run.
        var clock = new TestClock(new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Utc));
        var model = new RemoveDataModel(_centre.PrivacyManager!, new QuellonConnector.MemoryPersistence(), clock);
        // Without a stored date the model answers with the full 14 days.
        Assert.Equal(14, model.GetNumberOfDaysRemaining());

        // The model takes the creation time in milliseconds and adds the 14 days itself, so they
        // are subtracted here first. For 86400 the wanted due time is 5 May 09:00, which makes the
        // creation time 21 April 09:00.
        model.UpdateDataRemovalProcessingTime(new DateTimeOffset(clock.Now.AddSeconds(dueInSeconds).AddDays(-14)).ToUnixTimeMilliseconds());

        Assert.Equal(days, model.GetNumberOfDaysRemaining());
    }

    /// <summary>
    /// The answers are handed straight to the views, so states such as EXPIRED can be tried without
    /// bringing the backend into them.
    /// </summary>
    [Fact]
    public void An_expired_removal_rewrites_the_date_and_leaves_the_view_and_a_processed_copy_only_fills_the_address()
    {
        var removal = OpenRemoveView();
        var before = removal.StatusText;
        var created = new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero);
        removal.OnDataRequestStatusResponse(new PrivacyResponseModel(null, new PrivacyResponse
        {
            dataRemovalStatus = new DataRemovalRequestStatus { state = "EXPIRED", timeCreated = created.ToUnixTimeMilliseconds() },
        }));
        Assert.Equal(before, removal.StatusText);
        // The date is stored even though the view shows no change: created on 1 April, it becomes
        // 15 April.
        Assert.Equal(created.UtcDateTime.AddDays(14), removal.Model.GetDataRemovalProcessingTime());
        Click(removal.CloseViewButton!);

        var copy = OpenRequestView();
        var texts = (copy.Description!.Text, copy.StatusText);
        copy.OnDataRequestStatusResponse(new PrivacyResponseModel(null, new PrivacyResponse
        {
            dataRequestStatus = new DataDumpRequestStatus { state = "PROCESSED", email = "earlier@example.org" },
        }));
        // A valid address typed by the player changes the status line to the prompt to press OK.
        // One filled in from an answer must leave both texts as they were.
        Assert.Equal("earlier@example.org", copy.EmailInput!.Text);
        Assert.Equal(texts, (copy.Description.Text, copy.StatusText));
    }

    /// <summary>
    /// Each press may close only the topmost layer, so the state of the layer beneath is checked
    /// after the press as well.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_confirmation_as_its_close_button_then_the_view_then_the_screen()
    {
        var view = OpenRemoveView();
        Click(view.RemoveDataButton!);
        var ui = UISystem.Of(_fixture.World);

        Back(ui);
        Assert.False(view.RemoveDataConfirmationView!.IsOpen);
        Assert.True(view.IsOpen);
        // Leaving the confirmation must not count as confirming: no countdown appears here, and
        // the status request at the end shows that nothing reached the backend.
        Assert.Equal("This cannot be undone once it has been carried out.", view.StatusText);
        Back(ui);
        Assert.False(view.IsOpen);
        Assert.True(TavroCenter.IsOpen);
        Back(ui);
        Assert.False(TavroCenter.IsOpen);
        Idle();
        Assert.False(Status().HasDataRemovalStatus);
    }

    [Fact]
    public void The_privacy_settings_may_be_left_unanswered_by_the_close_mark_or_the_back_key_which_keeps_the_earlier_answer_or_none()
    {
        Wrapper.Open(Language.EN_US);
        Frame();
        var ui = UISystem.Of(_fixture.World);
        var dialog = _centre.ConsentWrapper!;
        var preferences = _centre.PrivacyManager!.Preferences;
        // The case below needs a player who never answered, so an answer already in the
        // preferences is removed first.
        preferences.DeleteKey(DesktopConsent.AnswersKey);

        // Never answered: leaving keeps nothing, so the question comes again.
        Click(Wrapper.PrivacySettingsButton!);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.True(dialog.CloseButton!.SceneObject.ActiveSelf);
        Back(ui);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.True(TavroCenter.IsOpen);
        // The key itself must be missing. A stored denial would also read as no consent, but it
        // would count as an answer.
        Assert.False(preferences.HasKey(DesktopConsent.AnswersKey));

        Click(Wrapper.PrivacySettingsButton!);
        Click(dialog.DenyAllButton!);
        Assert.False(dialog.SceneObject.ActiveSelf);
        // The whole stored string is kept, so that the loop below notices a change to any part of
        // it.
        var answers = preferences.GetString(DesktopConsent.AnswersKey);
        Assert.Contains("\"Status\":false", answers, StringComparison.Ordinal);

        // Both ways out go through the same checks: the dialog closes, the screen beneath stays
        // open and the denial stays stored as it was.
        foreach (var leave in new Action[] { () => Back(ui), () => Click(dialog.CloseButton) })
        {
            Click(Wrapper.PrivacySettingsButton!);
            Assert.True(dialog.SceneObject.ActiveSelf);
            leave();
            Assert.False(dialog.SceneObject.ActiveSelf);
            Assert.True(TavroCenter.IsOpen);
            Assert.True(Wrapper.SceneObject.ActiveSelf);
            Assert.Equal(answers, preferences.GetString(DesktopConsent.AnswersKey));
        }
    }

    /// <summary>
    /// The same words differ in length from language to language, so a title that clears the mark
    /// in one may run into it in another. Two titles are tried: the consent dialog's and the
    /// removal confirmation's.
    /// </summary>
    [Theory]
    [InlineData(Language.EN_US)]
    [InlineData(Language.PL)]
    [InlineData(Language.EL)]
    [InlineData(Language.RU)]
    [InlineData(Language.DE)]
    public void The_titles_beside_a_close_mark_keep_clear_of_it_in_every_language(Language language)
    {
        Wrapper.Open(language);
        Frame();
        Click(Wrapper.PrivacySettingsButton!);
        Frame();
        AssertTitleClearOfCloseMark(_centre.ConsentWrapper!.Title!.Text);
        // The dialog is left before the confirmation opens, so that the last title and the last
        // mark in the draw list both belong to the confirmation.
        Back(UISystem.Of(_fixture.World));

        Click(Wrapper.RemoveDataButton!);
        Frame();
        Click(Wrapper.RemoveDataView!.RemoveDataButton!);
        Frame();
        AssertTitleClearOfCloseMark(Wrapper.RemoveDataView.RemoveDataConfirmationView!.Title!.Text);
    }

    // The title's lines as laid out, against the close mark drawn last with it.
    private void AssertTitleClearOfCloseMark(string title)
    {
        var commands = _fixture.Draw().Commands.Where(c => c.Kind == DrawCommandKind.Text).ToList();
        // The same text or mark may also be drawn by a screen beneath. Later commands lie on top,
        // so the last match is the one that counts.
        var titleCommand = commands.Last(c => c.Text == title);
        var mark = commands.Last(c => c.Text == "×").Rect;
        var measurer = UISystem.Of(_fixture.World).TextMeasurer;
        var lines = new System.Collections.Generic.List<TextLine>();
        TextLayout.Layout(measurer, titleCommand, lines);
        var lineHeight = measurer.LineHeight(titleCommand.Font!, titleCommand.FontSize);
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            // Line positions are relative to the title's rectangle, so its corner is added to
            // compare them with the mark on the screen.
            var left = titleCommand.Rect.X + line.Position.X;
            var top = titleCommand.Rect.Y + line.Position.Y;
            // Two rectangles are apart when one ends before the other begins, on either axis;
            // touching edges count as clear. With a mark starting at 900, a line from 700 that is
            // 200 wide passes, while one 201 wide passes only if it lies wholly above or below the
            // mark, or right of it.
            var apart = left + line.Width <= mark.X || left >= mark.X + mark.Width || top + lineHeight <= mark.Y || top >= mark.Y + mark.Height;
            Assert.True(apart, "\"" + line.Text + "\" meets the close mark");
        }
    }

    /// <summary>
    /// Calls the button's handler directly without event data, so pointer position plays no part.
    /// Whether a button is shown has to be asserted separately through ActiveSelf.
    /// </summary>
    private static void Click(ButtonElement button) => button.Button!.OnPointerClick(null!);

    /// <summary>
    /// Back must report that something handled the key, so a press that no layer takes fails here
    /// and not at a later assertion.
    /// </summary>
    private void Back(UISystem ui)
    {
        _fixture.Draw();
        Assert.True(ui.Back());
    }

    /// <summary>
    /// Does not wait for Idle, so the status the view asks for on opening may still be on its way
    /// when this returns. Tests that depend on that answer must wait for it themselves.
    /// </summary>
    private RequestDataView OpenRequestView()
    {
        Wrapper.Open(Language.EN_US);
        Frame();
        Click(Wrapper.RequestDataButton!);
        Frame();
        return Wrapper.RequestDataView!;
    }

    /// <summary>
    /// Opens in English, which the literal texts in the tests rely on. As with the request view,
    /// the backend's status may not have arrived yet.
    /// </summary>
    private RemoveDataView OpenRemoveView()
    {
        Wrapper.Open(Language.EN_US);
        Frame();
        Click(Wrapper.RemoveDataButton!);
        Frame();
        return Wrapper.RemoveDataView!;
    }

    private void Frame() => _fixture.Loop.Driver.RunFrame();

    // One queue serves them in turn: once a request queued last is answered, every earlier one has been.
    private void Idle() => Status();

    /// <summary>
    /// Must use the same client as the views: only then does the answer stand behind everything
    /// they queued, which is what Idle relies on.
    /// </summary>
    private PrivacyResponse Status() => LocalServer.Answer(_client, new GetPrivacyRequestStatusRequest());

    // Every row of the player in every table of the backend but the privacy ones, table by table.
    private string PlayerRecords()
    {
        // Opened read-only so that looking cannot change the data, and without pooling so that
        // disposing really closes the database file and no handle outlives the test.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _server.Server.DatabasePath + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        var counts = new System.Collections.Generic.List<string>();
        foreach (var table in new[] { "users", "wallets", "wallet_ledger", "privacy_terms" })
        {
            using var command = connection.CreateCommand();
            // A table name cannot be an SQL parameter, so it is joined in from the fixed list
            // above, while the user id is bound. The result reads like "users 1, wallets 1", so
            // equal strings mean equal row counts, not equal contents.
            command.CommandText = "SELECT COUNT(*) FROM " + table + " WHERE user_id = $id;";
            command.Parameters.AddWithValue("$id", _player.userId);
            counts.Add(table + " " + command.ExecuteScalar());
        }

        return string.Join(", ", counts);
    }

    /// <summary>
    /// Time stands still until a test sets Now. The value is handed out as UTC without conversion,
    /// so tests must set UTC times.
    /// </summary>
    private sealed class TestClock : IDateTime
    {
        public TestClock(DateTime now)
        {
            Now = now;
        }

        public DateTime Now { get; set; }

        public DateTime UtcNow() => Now;
    }
}
