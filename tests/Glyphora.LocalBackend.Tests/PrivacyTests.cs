/*
 * Tests how the backend records acceptance of the terms, writes a copy of a player's data and
 * removes an account after a delay. Requests go through real connector clients, while the results
 * are also checked behind the server's back, in the copies folder and in the database file. The
 * time limits are tested by advancing the harness clock to one minute before a limit and then two
 * minutes further. Where a rule is about one player only, a second player is registered first to
 * show that their records are neither exposed nor removed.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.LocalBackend.Privacy;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Tests.Support;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>The privacy paths through the real connector on loopback: terms, data copies, removals.</summary>
public sealed class PrivacyTests : IDisposable
{
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Only builds the path. The folder may not exist yet, so a test that expects no copy has to
    /// check for that before listing it.
    /// </summary>
    private string CopiesFolder => Path.Combine(_backend.DataFolder, PrivacyStore.DataCopiesFolderName);

    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void The_terms_flag_of_a_registration_is_the_players_setting_until_they_accept(bool acceptedAtRegistration, string expected)
    {
        var client = _backend.Client();
        // No name or password is sent; the answer supplies both, and LogIn uses them to open the
        // session.
        var registered = Answer(client, new RequestAutoRegister { user = new SessionUser { deviceId = client.DeviceId }, acceptedTerms = acceptedAtRegistration });
        LogIn(client, registered);

        Assert.Equal(expected, HasAcceptedTerms(client));

        var accepted = Answer(client, new AcceptTermsRequest());
        // Accepting the terms answers with the privacy status as well, and must not have started a
        // copy or a removal.
        Assert.False(accepted.HasDataDumpStatus);
        Assert.False(accepted.HasDataRemovalStatus);
        // In the row that registered with true, this also shows that accepting a second time
        // changes nothing.
        Assert.Equal("true", HasAcceptedTerms(client));
    }

    [Fact]
    public void A_named_registration_records_its_terms_flag_too()
    {
        var client = _backend.Client();
        // Encoded once and used for both requests, so the login presents exactly the password that
        // was registered.
        var password = Encryption.Encode("correct horse", "Prefixes");
        Answer(client, new RequestRegister { user = new SessionUser { username = "ada", password = password }, acceptedTerms = true });
        var loggedIn = Answer(client, new RequestLogin { user = new SessionUser { username = "ada", password = password } });
        client.UserId = loggedIn.userId;
        client.Session = loggedIn.session;

        Assert.Equal("true", HasAcceptedTerms(client));
    }

    [Fact]
    public void A_data_copy_is_ready_at_once_and_holds_this_players_records_without_secrets()
    {
        // The second player is there so that the database holds records that could leak into the
        // copy; with one player the check on the stranger's name would prove nothing.
        var other = _backend.Client(deviceId: "device-other");
        var stranger = RegisterAndLogIn(other);
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);

        var answer = Answer(client, new RequestDataDumpRequest { email = "player@example.org" });

        var status = answer.dataRequestStatus!;
        // The state is checked both as the text that was sent and as the value GetState makes of
        // it.
        Assert.Equal("READY", status.state);
        Assert.Equal(DataRequestState.Ready, status.GetState());
        Assert.Equal(player.userId, status.userId);
        Assert.Equal("player@example.org", status.email);
        Assert.False(status.HasPassword);

        var file = Assert.Single(Directory.GetFiles(CopiesFolder));
        // Unix file modes are not supported on Windows. Elsewhere only the owner may read and
        // write the file (600) and enter the folder (700).
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(CopiesFolder));
        }
        // The raw text is kept beside the parsed form, so the search for secrets below covers the
        // whole file and not only known members.
        var text = File.ReadAllText(file);
        var copy = JObject.Parse(text);
        Assert.Equal(player.userId, copy.Value<long>("userId"));
        var users = (JArray)copy["records"]!["users"]!;
        Assert.Equal(player.userId, Assert.Single(users).Value<long>("user_id"));
        Assert.NotEmpty((JArray)copy["records"]!["wallets"]!);
        Assert.DoesNotContain(stranger.username!, text, StringComparison.Ordinal);
        // Looks for the actual password and session as well as for column names, so a copy that
        // includes a hash column fails even though the hash value itself is not known here.
        foreach (var secret in new[] { player.password!, player.session!, "secret_hash", "session_hash", "secret_salt" })
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        }

        // The stranger sees nothing of it.
        var theirs = Answer(other, new GetPrivacyRequestStatusRequest());
        // The stranger asks with their own session, so the first player's copy must not show in
        // the answer.
        Assert.False(theirs.HasDataDumpStatus);
        Assert.False(theirs.HasDataRemovalStatus);
    }

    [Fact]
    public void A_copy_says_where_it_was_written_a_second_while_it_is_kept_is_refused_and_after_seven_days_a_new_one_replaces_it()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);

        var first = Answer(client, new RequestDataDumpRequest { email = "player@example.org" }).dataRequestStatus!;
        var written = Assert.Single(Directory.GetFiles(CopiesFolder));
        Assert.Equal(written, first.location);

        // Stops one minute short of the limit: with seven days, at 6 days, 23 hours and 59
        // minutes. The copy still counts as kept.
        _backend.Clock.Advance(PrivacyStore.CopyKeptFor - TimeSpan.FromMinutes(1));
        var again = Send(client, new RequestDataDumpRequest { email = "player@example.org" });
        var refusal = (ServerError)again.Error;
        Assert.Equal(ServerMessages.DataCopyExists, refusal.ServerMessage);
        // The refusal names the existing file, so the player can find the copy without asking for
        // a new one.
        Assert.Contains(written, refusal.ServerDescription, StringComparison.Ordinal);
        // The refused request must not have written a second file or replaced the first.
        Assert.Equal(new[] { written }, Directory.GetFiles(CopiesFolder));
        Assert.Equal((DataRequestState.Ready, written), Of(Answer(client, new GetPrivacyRequestStatusRequest()).dataRequestStatus!));

        // Two more minutes put the clock one minute past the limit.
        _backend.Clock.Advance(TimeSpan.FromMinutes(2));
        var expired = Answer(client, new GetPrivacyRequestStatusRequest()).dataRequestStatus!;
        // An expired copy is still reported, but without a location.
        Assert.Equal((DataRequestState.Expired, null), Of(expired));

        var second = Answer(client, new RequestDataDumpRequest()).dataRequestStatus!;
        // Exactly one file with a different name means that the new copy was written and the old
        // one deleted.
        var replaced = Assert.Single(Directory.GetFiles(CopiesFolder));
        Assert.NotEqual(written, replaced);
        Assert.Equal((DataRequestState.Ready, replaced), Of(second));
    }

    /// <summary>
    /// Pairs the state with the location so that one tuple comparison checks both.
    /// </summary>
    private static (DataRequestState State, string? Location) Of(DataDumpRequestStatus status) => (status.GetState(), status.location);

    [Fact]
    public void A_removal_is_pending_until_cancelled_and_carried_out_fourteen_days_later()
    {
        var other = _backend.Client(deviceId: "device-other");
        var stranger = RegisterAndLogIn(other);
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // The copy serves two later checks: cancelling a removal must leave it alone, and carrying
        // out the removal must delete its file.
        Answer(client, new RequestDataDumpRequest());
        // Read from the harness clock and not the system clock, because the server stamps the
        // request from the same source and the comparison is exact to the millisecond.
        var asked = _backend.Clock.GetUtcNow().ToUnixTimeMilliseconds();

        var pending = Answer(client, new RequestDataRemovalRequest()).dataRemovalStatus!;
        Assert.Equal(DataRequestState.Pending, pending.GetState());
        Assert.Equal(asked, pending.timeCreated);
        Assert.False(Answer(other, new GetPrivacyRequestStatusRequest()).HasDataRemovalStatus);

        var cancelled = Answer(client, new CancelDataRemovalRequest());
        Assert.False(cancelled.HasDataRemovalStatus);
        // Cancelling affects only the removal; the data copy is still reported.
        Assert.True(cancelled.HasDataDumpStatus);

        // Asks again after the cancellation, and this time lets the request fall due.
        Answer(client, new RequestDataRemovalRequest { email = "player@example.org" });
        // One minute before the end of the delay the account must still work, which the status
        // request shows by being answered.
        _backend.Clock.Advance(PrivacyStore.RemovalDelay - TimeSpan.FromMinutes(1));
        Assert.Equal(DataRequestState.Pending, Answer(client, new GetPrivacyRequestStatusRequest()).dataRemovalStatus!.GetState());

        _backend.Clock.Advance(TimeSpan.FromMinutes(2));
        // The name and password are right, so the unknown user error can only mean that the
        // account was gone by the time this login was answered.
        var login = Send(_backend.Client(), new RequestLogin { user = new SessionUser { username = player.username, password = player.password } });

        Assert.Equal(ServerError.UNKOWN_USERNAME, ((ServerError)login.Error).ServerMessage);
        Assert.Empty(Directory.GetFiles(CopiesFolder));
        // Covers the privacy tables too: once carried out, the removal leaves no row about itself
        // for this player.
        foreach (var table in new[] { "users", "wallets", "wallet_ledger", "privacy_terms", "privacy_data_copies", "privacy_removals" })
        {
            Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM " + table + " WHERE user_id = " + player.userId + ";"));
        }

        // The stranger can still log in with the same id, so the removal was limited to one
        // player.
        Assert.Equal(stranger.userId, Answer(other, new RequestLogin { user = new SessionUser { username = stranger.username, password = stranger.password } }).userId);
    }

    [Fact]
    public void A_removal_that_fell_due_while_the_server_was_down_is_carried_out_at_the_next_start()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        Answer(client, new RequestDataRemovalRequest());
        _backend.Server.Stop();
        // The clock belongs to the harness and not to the server, so it can move on while nothing
        // is running to act on the due removal.
        _backend.Clock.Advance(PrivacyStore.RemovalDelay + TimeSpan.FromHours(1));

        _backend.Server = _backend.StartServer();

        // The database is read without sending any request first, so the removal must have been
        // done by the start itself.
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM users WHERE user_id = " + player.userId + ";"));
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("a@b")]
    [InlineData("x@example.org\r\nBcc: y@example.org")]
    [InlineData("long")]
    public void A_bad_e_mail_is_a_bad_request_and_stores_nothing(string email)
    {
        if (email == "long")
        {
            email = new string('a', 243) + "@example.org";
            Assert.Equal(255, email.Length);
        }

        var client = _backend.Client();
        RegisterAndLogIn(client);

        // Both requests take an address, and each has to check it for itself.
        var dump = Send(client, new RequestDataDumpRequest { email = email });
        var removal = Send(client, new RequestDataRemovalRequest { email = email });

        Assert.Equal(ServerMessages.BadRequest, ((ServerError)dump.Error).ServerMessage);
        Assert.Equal(ServerMessages.BadRequest, ((ServerError)removal.Error).ServerMessage);
        var status = Answer(client, new GetPrivacyRequestStatusRequest());
        Assert.False(status.HasDataDumpStatus);
        Assert.False(status.HasDataRemovalStatus);
        // Listing a missing folder throws, so its existence is tested first; either no folder or
        // an empty one passes.
        Assert.False(Directory.Exists(CopiesFolder) && Directory.GetFiles(CopiesFolder).Length > 0);
    }

    [Fact]
    public void Every_privacy_path_needs_the_callers_session()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // Only the session is replaced. The user id stays correct, so the refusal has to come from
        // the session check.
        client.Session = "not-the-session";

        Assert.Equal(ServerError.WRONG_USER, ((ServerError)Send(client, new GetPrivacyRequestStatusRequest()).Error).ServerMessage);
        Assert.Equal(ServerError.WRONG_USER, ((ServerError)Send(client, new RequestDataRemovalRequest()).Error).ServerMessage);
        // The refused removal must not have been stored either, or the account would be deleted
        // later.
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM privacy_removals WHERE user_id = " + player.userId + ";"));
    }

    [Fact]
    public void Opening_a_database_of_the_first_schema_adds_the_privacy_tables_and_keeps_its_data()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, BackendDatabase.FileName);
        // The block closes this connection before BackendDatabase opens the same file.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The user row leaves out its id, and the wallet row relies on the first user getting
            // 1.
            command.CommandText = Schema.Create + """
                INSERT INTO schema_info (version) VALUES (1);
                INSERT INTO users (username, secret_salt, secret_hash, secret_iterations, created_ms) VALUES ('kept', x'00', x'00', 1, 5);
                INSERT INTO wallets (user_id, currency, amount) VALUES (1, 1, 42);
                """;
            command.ExecuteNonQuery();
        }

        var database = BackendDatabase.Open(folder.Path);
        // The second opening meets a file that is already upgraded. It must succeed without
        // repeating the work or losing the rows checked below.
        BackendDatabase.Open(folder.Path);

        Assert.Equal(new string?[] { "kept" }, Database.Strings(path, "SELECT username FROM users;"));
        Assert.Equal(42, Database.Long(path, "SELECT amount FROM wallets;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM privacy_removals;"));
        // Counts tables by prefix: privacy_terms, privacy_data_copies and privacy_removals. A
        // further table with this prefix would change the expected number.
        Assert.Equal(3, Database.Long(path, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name LIKE 'privacy_%';"));
        database.Release();
    }

    /// <summary>
    /// Logs in with the name and password from a registration answer, then puts the id and session
    /// on the client, which the player's later requests need.
    /// </summary>
    private static void LogIn(QueueExecutor client, SessionUser registered)
    {
        var loggedIn = Answer(client, new RequestLogin { user = new SessionUser { username = registered.username, password = registered.password } });
        client.UserId = loggedIn.userId;
        client.Session = loggedIn.session;
    }

    /// <summary>
    /// Reads the flag as the client sees it, from the settings answer. A missing property gives
    /// null, which fails the comparison instead of throwing.
    /// </summary>
    private static string? HasAcceptedTerms(QueueExecutor client) =>
        Answer(client, new RequestSettings()).GetProperty("HasAcceptedTerms")?.value;
}
