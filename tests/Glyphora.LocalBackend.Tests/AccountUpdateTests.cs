/*
 * Exercises "user/updateUser" against a local backend: changes that are accepted, and refusals
 * that must leave the account as it was. Each test registers a player, sends a dictionary of
 * members, mostly built by the Update helper, and then logs in from a second device. That login is
 * the real proof, since it shows which name and password the server now accepts, whatever the
 * update itself answered.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>"user/updateUser": the session's own record, the registration's name rules, a checked e-mail, a hashed password.</summary>
public sealed class AccountUpdateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// harness and Dispose ends it.
    /// </summary>
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void ANewNameAndPasswordLogInAfterwardsAndTheOldPasswordNoLonger()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var password = Encryption.Encode("abc123", "Prefixes");

        var updated = Answer(client, Update(player.userId, ("username", "grace"), ("email", "grace@example.org"), ("password", password)));

        Assert.Equal(("grace", "grace@example.org", player.userId), (updated.username, updated.email, updated.userId));
        Assert.Null(updated.password);
        var again = _backend.Client(deviceId: "device-2");
        Assert.Equal(player.userId, Answer(again, new RequestLogin { user = new SessionUser { username = "grace", password = password } }).userId);
        // The password from registration is tried under the new name, so the refusal concerns the
        // password and not an unknown user.
        var refused = Assert.IsType<ServerError>(Send(again, new RequestLogin { user = new SessionUser { username = "grace", password = player.password } }).Error);
        Assert.Equal(ServerError.WRONG_PASSWORD, refused.ServerMessage);

        // The server is stopped before its files are read, so nothing is still being written. The
        // UTF-8 bytes of the encoded password, the form the client sends, may then appear in none
        // of them.
        _backend.Server.Stop();
        var stored = Directory.GetFiles(_backend.DataFolder).Select(File.ReadAllBytes).ToList();
        Assert.DoesNotContain(stored, file => file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(password)) >= 0);
    }

    [Fact]
    public void TheCurrentPasswordSentBackKeepsItAndAnEmptyEmailRemovesIt()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // An address has to be stored first, or the null checked below would prove nothing about
        // removal.
        Answer(client, Update(player.userId, ("email", "a@example.org")));

        var updated = Answer(client, Update(player.userId, ("username", "ada"), ("email", ""), ("password", player.password!)));

        Assert.Null(updated.email);
        var again = _backend.Client(deviceId: "device-2");
        Assert.Equal(player.userId, Answer(again, new RequestLogin { user = new SessionUser { username = "ada", password = player.password } }).userId);
    }

    /// <summary>
    /// Each first value is a key into the switch of the test below; one without an arm there throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "someone else's record", ServerError.WRONG_USER },
        { "no user id", ServerError.WRONG_USER },
        { "a taken name", ServerError.USER_ALREADY_EXIST },
        { "an automatic name", ServerError.USER_ALREADY_EXIST },
        { "an empty name", ServerMessages.BadRequest },
        { "a control character", ServerMessages.BadRequest },
        { "a bad e-mail", ServerError.INVALID_EMAIL_FORMAT },
        { "an unknown member", ServerMessages.BadRequest },
        { "a number as name", ServerMessages.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedUpdateChangesNothing(string situation, string message)
    {
        var client = _backend.Client();
        var other = RegisterAndLogIn(_backend.Client(deviceId: "device-3"));
        var player = RegisterAndLogIn(client);
        var id = player.userId;
        // The automatic name is "Player" plus a number that is not the caller's id: id 7 asks for
        // "Player12", refused although no player here took it. The last arm builds its dictionary
        // by hand because Update takes only strings.
        var request = situation switch
        {
            "someone else's record" => Update(other.userId, ("username", "mallory")),
            "no user id" => new RequestUpdateUserDict { user = new Dictionary<string, object?> { ["username"] = "mallory" } },
            "a taken name" => Update(id, ("username", other.username!)),
            "an automatic name" => Update(id, ("username", "Player" + (id + 5))),
            "an empty name" => Update(id, ("username", " ")),
            "a control character" => Update(id, ("username", "bad\u0007name")),
            "a bad e-mail" => Update(id, ("username", "mallory"), ("email", "not-an-address")),
            "an unknown member" => Update(id, ("username", "mallory"), ("payer", "true")),
            "a number as name" => new RequestUpdateUserDict { user = new Dictionary<string, object?> { ["userId"] = id, ["username"] = 42 } },
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        var error = Assert.IsType<ServerError>(Send(client, request).Error);

        Assert.Equal(message, error.ServerMessage);
        var again = _backend.Client(deviceId: "device-2");
        // Several refused requests also carried the acceptable name "mallory", so a login under
        // the old name and password shows that no part of them was applied.
        Assert.Equal(player.username, Answer(again, new RequestLogin { user = new SessionUser { username = player.username, password = player.password } }).username);
    }

    /// <summary>
    /// The id is set last and stays a number, while the other members are strings; a repeated key
    /// makes ToDictionary throw.
    /// </summary>
    private static RequestUpdateUserDict Update(long userId, params (string Key, string Value)[] members)
    {
        var user = members.ToDictionary(m => m.Key, m => (object?)m.Value);
        user["userId"] = userId;
        return new RequestUpdateUserDict { user = user };
    }
}
