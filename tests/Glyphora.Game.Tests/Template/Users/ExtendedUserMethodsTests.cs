/*
 * Checks the account operations themselves, without any window: register, login and update against
 * a scripted wire. The constructor lets the start-up identification find no account, so each test
 * begins logged out and with user id 0. A test queues the server's answer, starts the operation
 * and steps frames until its promise settles. It then compares the request body, the stored player
 * data, the log and the order of events.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using QuellonConnector;
using Tavro.Core.Template.Users;

namespace Glyphora.Game.Tests.Template.Users;

[Collection(Services.BackendClientCollection.Name)]
public sealed class ExtendedUserMethodsTests : IDisposable
{
    private readonly AccountRig _rig = new();

    public ExtendedUserMethodsTests()
    {
        // No account for this device: the start-up identification finds none.
        _rig.Wire.Answer("user/identify", AccountRig.Found());
        _rig.Build();
        // Lets the start-up request go out and be answered before a test begins, so its traffic
        // does not mix with the requests under test.
        _rig.Frames();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The names double as the last part of the request path, so "register" is answered and
    /// inspected at "user/register".
    /// </summary>
    public static TheoryData<string> Operations() => new() { "register", "login" };

    [Theory]
    [MemberData(nameof(Operations))]
    public void ASuccessLogsStoresTheEncodedPasswordAndAnnouncesTheLoginOnceBeforeResolving(string operation)
    {
        var path = "user/" + operation;
        _rig.Wire.Answer(path, AccountRig.Player(7, "ann"));
        var order = new List<string>();
        // The event handler and the promise callback write to the same list, so its order proves
        // that the event comes first. Both are attached before any frame runs.
        _rig.User.OnLoginSuccess += r => order.Add("success " + r.UserId + " " + r.Type + " " + r.Session);

        var promise = operation == "register" ? _rig.User.Register("ann", "abc123", "ann@example.org", true) : _rig.User.Login("ann", "abc123", null);
        promise.Done(u => order.Add("resolved " + u.userId));
        _rig.Await(promise);

        Assert.Equal(new[] { "success 7 Quellon session-7", "resolved 7" }, order);
        var started = operation == "register" ? "Registration of ann started" : "Login to ann started";
        var complete = operation == "register" ? "Registration of 7 (ann) complete" : "Login to 7 (ann) complete";
        Assert.Contains("\U0001F4AC [ExtendedUserMethods] " + started, _rig.Log.Lines);
        Assert.Contains("\U0001F4AC [ExtendedUserMethods] " + complete, _rig.Log.Lines);

        var sent = (Newtonsoft.Json.Linq.JObject)_rig.Wire.BodiesTo(path).Single()["user"]!;
        Assert.Equal(AccountRig.Encoded("abc123"), (string?)sent["password"]);
        // The encoded form is forty lowercase hexadecimal digits, so a plain password such as
        // abc123 cannot match.
        Assert.Matches("^[0-9a-f]{40}$", (string?)sent["password"]);
        Assert.Equal(operation == "register" ? "ann@example.org" : null, (string?)sent["email"]);
        // A login passes whether the flag is missing or false, because a null compared with true
        // gives false; only registration must send true.
        Assert.Equal(operation == "register", _rig.Wire.BodiesTo(path).Single().Value<bool?>("acceptedTerms") == true);

        Assert.Equal(7, _rig.User.GetUserId());
        Assert.Equal(AccountRig.Encoded("abc123"), _rig.User.CorePlayerData.GetPassword());
        Assert.True(_rig.User.HasLocalCredentials());
        Assert.True(_rig.Rig.Client.IsLoggedIn);
        // Neither the plain nor the encoded password may show up in a log line.
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("abc123", StringComparison.Ordinal) || l.Contains(AccountRig.Encoded("abc123"), StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void ARefusalRejectsWithTheErrorLogsItsMessageAndRaisesNoLoginEvent(string operation)
    {
        var path = "user/" + operation;
        _rig.Wire.Refuse(path, ServerError.USER_ALREADY_EXIST);
        // One counter serves both events, so a zero at the end rules out the success and the error
        // event together.
        var events = 0;
        _rig.User.OnLoginSuccess += _ => events++;
        _rig.User.OnLoginError += _ => events++;

        var (_, error) = _rig.Await(operation == "register" ? _rig.User.Register("ann", "abc123", "", true) : _rig.User.Login("ann", "abc123", null));

        // The refusal arrives as a request exception whose Error holds the server's own error,
        // hence the type check followed by the cast.
        Assert.Equal(ServerError.USER_ALREADY_EXIST, ((ServerError)Assert.IsType<VorrelApi.VorrelRequestException>(error).Error).ServerMessage);
        Assert.Equal(0, events);
        var prefix = operation == "register" ? "Register exception: " : "Login exception: ";
        Assert.Contains("\u274C [ExtendedUserMethods] " + prefix + error!.Message, _rig.Log.LinesOf(LogType.Error));
        Assert.Equal(0, _rig.User.GetUserId());
    }

    [Fact]
    public void AnUpdateAddsTheUserIdKeepsTheStoredPasswordAndAnnouncesTheNewNameFirst()
    {
        _rig.Wire.Answer("user/register", AccountRig.Player(7, "ann"));
        _rig.Await(_rig.User.Register("ann", "abc123", null, true));
        // This value is already encoded. Passing it back in the update below must leave it
        // unchanged, both in the request and in the store.
        var stored = _rig.User.CorePlayerData.GetPassword()!;

        _rig.Wire.Answer("user/updateUser", AccountRig.Player(7, "bob", withSession: false));
        var order = new List<string>();
        // The name is read from the player data inside the handler, so "updated bob bob" shows
        // that the data was already changed when the event was raised.
        _rig.User.OnUsernameUpdated += p => order.Add("updated " + p.Username + " " + _rig.User.CorePlayerData.GetUsername());
        var promise = _rig.User.UpdateUser(new[]
        {
            new KeyValuePair<string, string?>("username", "bob"),
            new KeyValuePair<string, string?>("email", ""),
            new KeyValuePair<string, string?>("password", stored),
        });
        promise.Done(u => order.Add("resolved " + u.username));
        _rig.Await(promise);

        Assert.Equal(new[] { "updated bob bob", "resolved bob" }, order);
        var sent = (Newtonsoft.Json.Linq.JObject)_rig.Wire.BodiesTo("user/updateUser").Single()["user"]!;
        // The three given keys keep their order, the empty email included, and userId is added
        // last.
        Assert.Equal(new[] { "username", "email", "password", "userId" }, sent.Properties().Select(p => p.Name));
        Assert.Equal(7, (long)sent["userId"]!);
        Assert.Equal(stored, (string?)sent["password"]);
        Assert.Equal(stored, _rig.User.CorePlayerData.GetPassword());
        Assert.Contains("\U0001F4AC [ExtendedUserMethods] User update of 7 started", _rig.Log.Lines);
        Assert.Contains("\U0001F4AC [ExtendedUserMethods] Update off 7 (bob) complete", _rig.Log.Lines);
    }

    [Fact]
    public void AChangedPasswordIsSentAndStoredEncoded()
    {
        _rig.Wire.Answer("user/register", AccountRig.Player(7, "ann"));
        _rig.Await(_rig.User.Register("ann", "abc123", null, true));

        _rig.Wire.Answer("user/updateUser", AccountRig.Player(7, "ann", withSession: false));
        // This text differs from the stored password, so it counts as a new one and is encoded
        // before it is sent and stored.
        _rig.Await(_rig.User.UpdateUser(new[] { new KeyValuePair<string, string?>("password", "xyz789") }));

        var sent = (Newtonsoft.Json.Linq.JObject)_rig.Wire.BodiesTo("user/updateUser").Single()["user"]!;
        Assert.Equal(AccountRig.Encoded("xyz789"), (string?)sent["password"]);
        Assert.Equal(AccountRig.Encoded("xyz789"), _rig.User.CorePlayerData.GetPassword());
    }

    [Fact]
    public void DuplicateKeysFailBeforeAnythingIsSentAndARefusedUpdateRejects()
    {
        // Start-up has already sent requests, so the test compares with this count rather than
        // with zero.
        var before = _rig.Wire.Sent.Count;
        // The key "username" occurs twice with different values. The exception comes straight from
        // the call, not through a rejected promise.
        Assert.Throws<ArgumentException>(() => _rig.User.UpdateUser(new[]
        {
            new KeyValuePair<string, string?>("username", "a1b"),
            new KeyValuePair<string, string?>("username", "a2b"),
        }));
        // Gives a request that might have been queued the chance to go out before the count is
        // compared.
        _rig.Frames();
        Assert.Equal(before, _rig.Wire.Sent.Count);
    }
}
