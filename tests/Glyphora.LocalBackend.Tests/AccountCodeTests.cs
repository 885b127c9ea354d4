/*
 * Runs account codes through the whole backend, with clients that differ by device id standing for
 * separate phones. The usual path is RegisterAndLogIn and RequestGenerateAccountToken on one
 * device, RequestReadUserWithAccountToken on another, then RequestLogin with the user that the
 * read returned. Answer gives the reply of a request that should succeed, Send the outcome whose
 * Error a refusal test inspects. Each test has its own BackendHarness, whose clock it can advance.
 * Some tests also look below the client, into the token store, the database or the mail folder, to
 * see what was kept or removed.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.LocalBackend.Accounts;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>
/// Account codes against the real local backend: a transfer code taken by another device's login, its
/// expiry, the devices a player reaches, wrong codes slowed per device, an e-mail link and a recovery code
/// written to the mail folder.
/// </summary>
public sealed class AccountCodeTests : IDisposable
{
    private const string Private = "private_client_read_write_type";
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The folder need not exist until a message has been written.
    /// </summary>
    private string MailFolder => Path.Combine(_backend.DataFolder, MailOutbox.FolderName);

    [Fact]
    public void A_transfer_code_logs_another_device_in_once_and_links_it_to_the_player()
    {
        var old = _backend.Client(deviceId: "old-phone");
        var player = RegisterAndLogIn(old);
        var code = Answer(old, new RequestGenerateAccountToken());
        Assert.Matches("^[" + AccountTokenStore.Alphabet + "]{8}$", code.token);
        // The expiry is an absolute time in milliseconds: now plus 300,000, which is five minutes.
        Assert.Equal(_backend.Clock.GetUtcNow().ToUnixTimeMilliseconds() + 300_000, code.expiration);

        // The new device has an account of its own already.
        var fresh = _backend.Client(deviceId: "new-phone");
        // This account lets the later steps show that linking adds a second player to the device
        // and does not replace the first.
        var own = RegisterAndLogIn(fresh);
        var other = _backend.Client(deviceId: "new-phone");
        var read = Answer(other, new RequestReadUserWithAccountToken(code.token));
        // The read hands back the player's id and name with the code itself in the password field,
        // so the result can be passed straight to a login. It opens no session.
        Assert.Equal((player.userId, player.username, code.token), (read.userId, read.username, read.password));
        Assert.Null(read.deviceId);
        Assert.Null(read.session);

        // The login, not the read, spends the code. In return the device gets a lasting key of 64
        // hex digits that replaces the code as its password.
        var loggedIn = Answer(other, new RequestLogin { user = read });
        Assert.Equal(player.userId, loggedIn.userId);
        Assert.Matches("^[0-9a-f]{64}$", loggedIn.password);

        // Taken: neither read nor a login takes it again.
        var again = Send(_backend.Client(deviceId: "third"), new RequestReadUserWithAccountToken(code.token)).Error;
        Assert.Equal("Server returned an error \"invalid account token\" with description \"\"", again.Message);
        // The same spent code is refused with different messages: an invalid account token on a
        // read, a wrong password on a login.
        Assert.Equal(ServerError.WRONG_PASSWORD, Assert.IsType<ServerError>(Send(_backend.Client(deviceId: "new-phone"), new RequestLogin { user = read }).Error).ServerMessage);

        // The new device now knows both players and logs in to either; the old device keeps its own login.
        var known = Answer(_backend.Client(deviceId: "new-phone"), new RequestIdentify()).users!;
        Assert.Equal(new[] { player.userId, own.userId }.OrderBy(i => i), known.Select(u => u.user!.userId));
        Assert.All(known, u => Assert.Equal("new-phone", u.user!.deviceId));
        // The first login uses the key this device was given, the second the entry that
        // RequestIdentify returned for its own player, and the third the old phone's untouched
        // password.
        Assert.Equal(player.userId, Answer(_backend.Client(deviceId: "new-phone"), new RequestLogin { user = new SessionUser { username = player.username, password = loggedIn.password } }).userId);
        Assert.Equal(own.userId, Answer(_backend.Client(deviceId: "new-phone"), new RequestLogin { user = known.Single(u => u.user!.userId == own.userId).user }).userId);
        Assert.Equal(player.userId, Answer(_backend.Client(deviceId: "old-phone"), new RequestLogin { user = new SessionUser { username = player.username, password = player.password } }).userId);

        // A device's login key is its own.
        Assert.Equal(ServerError.WRONG_PASSWORD, Assert.IsType<ServerError>(
            Send(_backend.Client(deviceId: "elsewhere"), new RequestLogin { user = new SessionUser { username = player.username, password = loggedIn.password } }).Error).ServerMessage);
        // The test issued one code and it was taken, so no row without a used time may remain.
        Assert.Empty(Database.Strings(_backend.Server.DatabasePath, "SELECT hex(token_hash) FROM account_tokens WHERE used_ms IS NULL;"));
    }

    /// <summary>
    /// The limit itself is already too late: at 299 seconds the code still works, at exactly 300 it
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public void A_code_is_good_for_five_minutes(int secondsLater, bool good)
    {
        var old = _backend.Client(deviceId: "old-phone");
        RegisterAndLogIn(old);
        var code = Answer(old, new RequestGenerateAccountToken()).token;

        _backend.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        var outcome = Send(_backend.Client(deviceId: "new-phone"), new RequestReadUserWithAccountToken(code));

        Assert.Equal(good, outcome.Calls.Single().Error == null);
    }

    public static TheoryData<string, bool, bool> Takes => new()
    {
        // Who takes it, whether it was taken before, whether this take holds.
        { "owner", false, true },
        { "owner", true, false },
        { "someone else", false, false },
    };

    /// <summary>The take in the login's own transaction holds even when two logins passed the check before either wrote.</summary>
    [Theory]
    [MemberData(nameof(Takes))]
    public void A_code_is_taken_once_and_only_for_its_player(string taker, bool takenBefore, bool holds)
    {
        var player = RegisterAndLogIn(_backend.Client(deviceId: "old-phone"));
        var someone = RegisterAndLogIn(_backend.Client(deviceId: "someone"));
        var database = _backend.Server.Services.Database;
        var now = _backend.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The code comes straight from the token store, so no earlier check in the login path can
        // refuse it and the result rests on Take alone.
        var code = _backend.Server.Services.Accounts.Tokens.IssueTransfer(player.userId, now).Code;
        // Each take runs in a write transaction of its own, and with the same time as the issue,
        // so expiry plays no part.
        bool Take(long userId) => database.Write((connection, transaction) => AccountTokenStore.Take(connection, transaction, userId, code, now));
        if (takenBefore)
        {
            // The first take must succeed, or the refusal that follows would say nothing about a
            // second use.
            Assert.True(Take(player.userId));
        }

        Assert.Equal(holds, Take(taker == "owner" ? player.userId : someone.userId));
    }

    [Fact]
    public void A_new_code_retires_the_one_before_and_a_code_is_bound_to_its_player()
    {
        var old = _backend.Client(deviceId: "old-phone");
        var player = RegisterAndLogIn(old);
        var first = Answer(old, new RequestGenerateAccountToken()).token;
        // The clock has not been advanced between the two requests, so the first code fails
        // because it was replaced, not because it ran out.
        var second = Answer(old, new RequestGenerateAccountToken()).token;
        var someone = RegisterAndLogIn(_backend.Client(deviceId: "someone"));

        Assert.IsType<ServerError>(Send(_backend.Client(deviceId: "new-phone"), new RequestReadUserWithAccountToken(first)).Error);
        Assert.Equal(player.userId, Answer(_backend.Client(deviceId: "new-phone"), new RequestReadUserWithAccountToken(second)).userId);

        // Another player's name with this player's code is no credential.
        Assert.Equal(ServerError.WRONG_PASSWORD, Assert.IsType<ServerError>(
            Send(_backend.Client(deviceId: "new-phone"), new RequestLogin { user = new SessionUser { username = someone.username, password = second } }).Error).ServerMessage);
    }

    [Fact]
    public void Twenty_wrong_codes_slow_that_device_while_other_players_write_and_transfer()
    {
        var old = _backend.Client(deviceId: "old-phone");
        var player = RegisterAndLogIn(old);
        var code = Answer(old, new RequestGenerateAccountToken()).token!;
        var writer = _backend.Client(deviceId: "writer");
        var other = RegisterAndLogIn(writer);
        // A new client is made for each read, so any slowing has to be tied to the device id and
        // not to a connection. A null result means that the read succeeded.
        Error? Read(string device, string token) => Send(_backend.Client(deviceId: device), new RequestReadUserWithAccountToken(token)).Calls.Single().Error;

        // The guesses have the right length of eight and differ only in the seventh character. All
        // twenty are answered at once as wrong; the slowing shows from the next attempt on.
        var guesses = Enumerable.Range(0, 20).Select(i => Read("guesser", "AAAAAA" + AccountTokenStore.Alphabet[i] + "Z")).ToList();
        Assert.All(guesses, e => Assert.Equal(ServerError.INVALID_ACCOUNT_TOKEN, Assert.IsType<ServerError>(e).ServerMessage));

        // Now even the right code waits from that device, answered as a wrong one, while another player's write
        // and another device's transfer go through.
        Assert.Equal(ServerError.INVALID_ACCOUNT_TOKEN, Assert.IsType<ServerError>(Read("guesser", code)).ServerMessage);
        Answer(writer, new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(other.userId, Private, null, "{\"level\":4}") }));
        // Reading does not spend the code, which is why the first device can still read the same
        // one further down.
        Assert.Null(Read("new-phone", code));

        // Attempts made while it waited were not even counted: the wait after the first slowed one is over.
        _backend.Clock.Advance(TimeSpan.FromSeconds(2.5));
        // 2.5 seconds are far below the five-minute life of the code, so it is still good once the
        // wait has ended.
        Assert.Equal(player.userId, Answer(_backend.Client(deviceId: "guesser"), new RequestReadUserWithAccountToken(code)).userId);
    }

    [Fact]
    public void A_linked_address_gets_one_message_with_the_code_and_nothing_else_and_the_code_logs_in_on_a_new_device()
    {
        var client = _backend.Client(deviceId: "lost-phone");
        var player = RegisterAndLogIn(client);
        // The address comes back in the letter case it was given, although the requests below find
        // the player by its lower-case form.
        var linked = Answer(client, Update(player.userId, "Ada@Example.org"));
        Assert.Equal("Ada@Example.org", linked.email);

        var asking = _backend.Client(deviceId: "new-phone");
        Answer(asking, new RequestUserRecoveryWithEmailAndAccountToken { user = new SessionUser { email = "ada@example.org" } });
        // The second request follows at once and must not leave a second file behind.
        Answer(asking, new RequestUserRecoveryWithEmailAndAccountToken { user = new SessionUser { email = "ada@example.org" } });

        var message = Assert.Single(Directory.GetFiles(MailFolder));
        var text = File.ReadAllText(message);
        // The message prints the eight characters in groups of three, three and two; the groups
        // are joined again below before the code is used.
        var code = System.Text.RegularExpressions.Regex.Match(text, "Your code: ([A-Z0-9]{3}) ([A-Z0-9]{3}) ([A-Z0-9]{2})");
        Assert.True(code.Success, text);
        Assert.Contains("To: ada@example.org", text, StringComparison.Ordinal);
        // Whoever reads the mail should learn nothing but the code: the player's id, name, tag,
        // password and session must all be missing from the text.
        foreach (var secret in new[] { player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), player.username!, player.userNameDigitTag!, player.password!, player.session! })
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        }

        // Unix permission bits cannot be read on Windows, so this check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(message));
            Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(MailFolder));
        }

        var typed = code.Groups[1].Value + code.Groups[2].Value + code.Groups[3].Value;
        // A mailed code takes the same road as a transfer code: a read first, then a login with
        // what it returned.
        var read = Answer(asking, new RequestReadUserWithAccountToken(typed));
        Assert.Equal(player.userId, Answer(asking, new RequestLogin { user = read }).userId);
    }

    /// <summary>
    /// A well-formed address that no player linked is reported as an unknown user, while text that
    /// is no address, the empty one included, fails on its format.
    /// </summary>
    public static TheoryData<string, string> RecoveryRefusals => new()
    {
        { "nobody@example.org", ServerError.USER_NOT_FOUND },
        { "not-an-address", ServerError.INVALID_EMAIL_FORMAT },
        { "", ServerError.INVALID_EMAIL_FORMAT },
    };

    [Theory]
    [MemberData(nameof(RecoveryRefusals))]
    public void A_recovery_for_an_address_nobody_linked_is_refused_and_writes_nothing(string address, string message)
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // One address is linked, so the refusal is about the address asked for and not about a
        // backend without any.
        Answer(client, Update(player.userId, "ada@example.org"));

        var error = Send(_backend.Client(deviceId: "new-phone"), new RequestUserRecoveryWithEmailAndAccountToken { user = new SessionUser { email = address } }).Error;

        Assert.Equal(message, Assert.IsType<ServerError>(error).ServerMessage);
        // Either state will do: a folder that was never created, or one without files.
        Assert.False(Directory.Exists(MailFolder) && Directory.GetFiles(MailFolder).Length > 0);
    }

    [Fact]
    public void An_address_another_player_linked_is_refused_whatever_its_letter_case()
    {
        var first = _backend.Client();
        var ada = RegisterAndLogIn(first);
        Answer(first, Update(ada.userId, "ada@example.org"));
        var second = _backend.Client(deviceId: "device-2");
        var grace = RegisterAndLogIn(second);

        // The address differs from the linked one only in its letter case.
        var error = Send(second, Update(grace.userId, "ADA@example.org")).Error;

        Assert.Equal(ServerError.EMAIL_ALREADY_REGISTERED, Assert.IsType<ServerError>(error).ServerMessage);
        // The owner may send the same address again, so the check for duplicates does not count
        // the player's own entry. The answer also shows that the refused request changed nothing.
        Assert.Equal("ada@example.org", Answer(first, Update(ada.userId, "ada@example.org")).email);
    }

    [Fact]
    public void A_removed_player_takes_codes_devices_and_messages_along()
    {
        var client = _backend.Client(deviceId: "old-phone");
        var player = RegisterAndLogIn(client);
        Answer(client, Update(player.userId, "ada@example.org"));
        var code = Answer(client, new RequestGenerateAccountToken()).token;
        var other = _backend.Client(deviceId: "new-phone");
        // The inner read runs before the outer login. Together they leave a spent code and a
        // second linked device, and the recovery request after them adds a message, so the removal
        // has something to delete in each place.
        Answer(other, new RequestLogin { user = Answer(other, new RequestReadUserWithAccountToken(code)) });
        Answer(other, new RequestUserRecoveryWithEmailAndAccountToken { user = new SessionUser { email = "ada@example.org" } });
        Assert.Single(Directory.GetFiles(MailFolder));

        Assert.True(_backend.Server.Services.Privacy.RemoveNow(player.userId));

        Assert.Empty(Directory.GetFiles(MailFolder));
        // Whole tables can be counted because this test registers a single player. Neither count
        // can be negative, so a sum of zero means that both are empty.
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM account_tokens;") + Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM account_devices;"));
        // This device was linked to the player by its login, and after the removal it must know
        // nobody.
        Assert.Empty(Answer(_backend.Client(deviceId: "new-phone"), new RequestIdentify()).users!);
    }

    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// A folder also needs the execute bit, without which its owner could not enter it.
    /// </summary>
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Only the id and the address are put in the dictionary, so the request names no other field
    /// of the user.
    /// </summary>
    private static RequestUpdateUserDict Update(long userId, string email) =>
        new() { user = new Dictionary<string, object?> { ["userId"] = userId, ["email"] = email } };
}
