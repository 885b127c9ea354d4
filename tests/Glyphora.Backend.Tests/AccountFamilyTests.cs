/*
 * Follows UserMethods through identification, registration, login, logout, push tokens and the
 * storing of player data, with the backend replaced by a scripted wire. A test queues answers or
 * refusals per path, calls Build and then runs frames, during which the start-up requests go out
 * and are answered. Results are read from the paths and bodies sent, the stored player data, the
 * log, and the rig's journal of user events. Listeners and settings that steer the start-up have
 * to be in place before the frames run.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;
using static Glyphora.Backend.Tests.AccountStartUpTests;

namespace Glyphora.Backend.Tests;

public sealed class AccountFamilyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the context, the rig and the
    /// stored player are not shared between cases.
    /// </summary>
    private readonly BackendContext _context = new();
    private readonly ClientRig _rig;

    public AccountFamilyTests()
    {
        _rig = new ClientRig(_context, new WireTap());
    }

    public void Dispose() => _context.Dispose();

    [Fact]
    public void AnUnheardRegistrationSignalReachesTheFirstLaterSubscriberOnce()
    {
        // An identification that finds no account is what makes a registration necessary.
        _rig.Wire.Answer("user/identify", Found());
        // Without the journal nobody is subscribed when the signal is raised, so it stays pending
        // in the flag.
        _rig.Build(journal: false);
        _rig.Frames();
        Assert.True(_rig.User.RegistrationRequired);

        var first = 0;
        var second = 0;
        // Subscribing delivers the pending signal at once and lowers the flag, which is why the
        // second subscriber gets nothing.
        _rig.User.OnRegistrationRequired += () => first++;
        _rig.User.OnRegistrationRequired += () => second++;

        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.False(_rig.User.RegistrationRequired);

        // Raised with listeners present, the signal goes to both, taking the counts from 1 and 0
        // to 2 and 1.
        _rig.User.TryRaiseOnRegistrationRequired();

        Assert.Equal(2, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void ASignalHeardWhenRaisedLeavesTheFlagDownAndAnEmptyListKeepsIt()
    {
        _rig.Wire.Answer("user/identify", Found());
        // The rig's journal subscribes to the user events here, so this time the signal has a
        // listener when it is raised.
        _rig.Build();
        _rig.Frames();

        Assert.Equal(new[] { "registration" }, _rig.Journal);
        Assert.False(_rig.User.RegistrationRequired);

        // A separate UserMethods with no listeners. Raising into an empty list must not lower the
        // flag, or a later subscriber would never learn that registration is needed.
        var lonely = DataAsset<UserMethods>();
        lonely.RegistrationRequired = true;
        lonely.TryRaiseOnRegistrationRequired();
        Assert.True(lonely.RegistrationRequired);
    }

    /// <summary>
    /// The match is on the whole text and its case. The near misses, a capital letter or a full
    /// stop at the end, must leave the stored player alone.
    /// </summary>
    public static TheoryData<string, bool> ServerMessages() => new()
    {
        { "unknown username", true },
        { "wrong password", true },
        { "Wrong password", false },
        { "wrong password.", false },
        { "Unknown username", false },
        { "user_not_found", false },
    };

    [Theory]
    [MemberData(nameof(ServerMessages))]
    public void OnlyTheExactCredentialMessagesWipeThePlayerAndTheLoginIsRejectedAlways(string message, bool wipes)
    {
        // The second identification answer is used up in the wiping cases alone, because a wiped
        // client starts identifying again.
        _rig.Wire.Answer("user/identify", Found()).Refuse("user/login", message).Answer("user/identify", Found());
        _rig.Build();
        _rig.Frames();

        // The account handed in is stored when the login is requested, not when it succeeds. That
        // is why id 7 is still there after a refusal that does not wipe.
        var outcome = _rig.Await(_rig.User.RequestLogin(new SessionUser { userId = 7, username = "Player7", password = "secret-7" }));
        _rig.Frames();

        var rejection = Assert.IsType<VorrelRequestException>(outcome.Error);
        Assert.Equal(message, ((ServerError)rejection.Error).ServerMessage);
        Assert.Equal(wipes ? 0 : 7, _rig.User.GetUserId());
        Assert.Equal(wipes ? null : "Player7", _rig.User.CorePlayerData.GetUsername());
        Assert.Equal(wipes ? 2 : 1, _rig.Wire.Paths.Count(p => p == "user/identify"));
        // Entry 0 is the registration signal from the first identification. The login error
        // follows it whether or not the player was wiped.
        Assert.Equal("error " + message, _rig.Journal[1]);
    }

    [Fact]
    public void TheOneIdentifiedAccountIsStoredWholeBeforeItsLoginIsAnswered()
    {
        // Fills a field for each kind of stored data, so that a part left out when storing would
        // be noticed.
        var found = Player(7);
        found.userNameDigitTag = "0042";
        found.abTests = [new ABTest { name = "hints", group = "b" }];
        found.quellonTags = ["early"];
        found.inventory = [new Item { name = "starter", count = 1 }];

        // The login is left unanswered: what is stored now came from the identification.
        _rig.Wire.Answer("user/identify", Found(found));
        _rig.Build();
        _rig.Frames();

        Assert.Equal(new[] { "user/identify", "user/login" }, _rig.Wire.Paths);
        // An empty journal shows that neither a login success nor a registration was announced
        // while the login is still open.
        Assert.Empty(_rig.Journal);
        Assert.Equal((7, "Player7", "0042"), (_rig.User.GetUserId(), _rig.User.CorePlayerData.GetUsername(), _rig.User.CorePlayerData.GetUsernameDigitTag()));
        Assert.True(_rig.User.AbTestData.ContainsTest("hints", "b"));
        Assert.True(_rig.User.SegmentationData.ContainsTag("early"));
        Assert.Equal("starter", Assert.Single(_rig.User.InventoryData.GetItems()).Name);
    }

    [Fact]
    public void TwoAccountsWithoutAHandlerAreReportedAndNothingIsStored()
    {
        _rig.Wire.Answer("user/identify", Found(Player(7), Player(8)));
        using var log = EngineLog.BeginCapture();

        _rig.Build(journal: false);
        _rig.Frames();

        // Compares the whole log line, the cross mark and class prefix included.
        Assert.Contains("\u274C [UserMethods] " + UserMethods.UserSelectionWithoutHandler, log.LinesOf(LogType.Error));
        // Holds the constant to its exact wording and quotes, so a change to the message has to be
        // made here too.
        Assert.Equal(
            "You're attempting to use the new multi user identification without registering a 'OnUserSelectionRequired' action in UserMethods.'",
            UserMethods.UserSelectionWithoutHandler);
        Assert.Equal(0, _rig.User.GetUserId());
        Assert.False(_rig.User.CorePlayerData.IsSet());
        // No login follows, since without a handler the client has no means of choosing between
        // the two accounts.
        Assert.Equal(new[] { "user/identify" }, _rig.Wire.Paths);
    }

    [Fact]
    public void TheChosenOfTwoAccountsLogsInAndIsStoredThen()
    {
        _rig.Wire.Answer("user/identify", Found(Player(7), Player(8))).Answer("user/login", Player(8, withSession: true));
        List<SessionUserAndWallet>? offered = null;
        _rig.Build(journal: false);
        // Attached after Build but before the frames: the identification answer arrives during
        // them, and without a handler the accounts would only be reported as an error.
        _rig.User.OnUserSelectionRequired += users => offered = users;
        _rig.Frames();

        // Takes the second account offered, so a client that simply used the first would log in as
        // 7 and fail.
        var outcome = _rig.Await(_rig.User.RequestLogin(offered![1].user!));

        Assert.Equal(8, outcome.Value!.UserId);
        // The executor must take over the chosen id as well as the stored player data.
        Assert.Equal(8, _rig.Executor.UserId);
        Assert.Equal("Player8", _rig.Wire.BodiesTo("user/login").Single()["user"]!["username"]!.ToString());
    }

    /// <summary>
    /// Pairs the name of a road with the beginnings of its log lines. Error lines are given just up
    /// to the colon, because the error's own text follows.
    /// </summary>
    public static TheoryData<string, string[]> LoggedRoads() => new()
    {
        {
            "identify fails, auto-registration",
            new[]
            {
                "Attempting to identify user using multi user method.", "Identify user error: ", "Auto registering player", "Saving auto registered player",
                "Logging in player",
            }
        },
        { "device login", new[] { "Attempting to login using device credentials", "Saving device player", "Logging in player" } },
        { "device login fails", new[] { "Attempting to login using device credentials", "Device login error: ", "Auto registering player" } },
        { "auto-registration fails", new[] { "Attempting to identify user using multi user method.", "Auto registering player", "Auto register error: " } },
    };

    [Theory]
    [MemberData(nameof(LoggedRoads))]
    public void EachStepOfTheRoadWritesItsLine(string road, string[] lines)
    {
        // The names must match those in LoggedRoads; a name not listed here falls through to the
        // failing auto-registration.
        switch (road)
        {
            case "identify fails, auto-registration":
                _rig.Wire.Refuse("user/identify", ServerError.INTERNAL_ERROR).Answer("user/autoRegister", Player(7, withSession: true)).Answer("user/login", Player(7, withSession: true));
                break;
            case "device login":
                // Has to be set before Build, since it decides whether the start-up asks
                // user/device or user/identify.
                _rig.User.Identification = IdentificationMethod.Legacy;
                _rig.Wire.Answer("user/device", Player(7)).Answer("user/login", Player(7, withSession: true));
                break;
            case "device login fails":
                _rig.User.Identification = IdentificationMethod.Legacy;
                // No answer is scripted for the auto-registration that follows, so this road ends
                // with the line that announces it.
                _rig.Wire.Refuse("user/device", ServerError.USER_NOT_FOUND);
                break;
            default:
                _rig.Wire.Answer("user/identify", Found()).Refuse("user/autoRegister", ServerError.INTERNAL_ERROR);
                break;
        }

        // Capture starts before Build so that the first line of the road is not missed.
        using var log = EngineLog.BeginCapture();
        _rig.Build(journal: false);
        // Plays the part of the game: auto-registration starts when a listener asks for it, also
        // after a failed identification or device login.
        _rig.User.OnRegistrationRequired += () => _rig.User.RequestAutoRegister(true);
        _rig.Frames();

        // Cuts off all up to the first "] ", so "[UserMethods] Saving device player" becomes
        // "Saving device player".
        var written = log.Lines.Where(l => l.Contains("[UserMethods] ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..])
            .ToList();
        // Comparing the counts first makes an extra line fail the test, and keeps the loop within
        // both lists.
        Assert.Equal(lines.Length, written.Count);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.StartsWith(lines[i], written[i], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AFailedAutoRegistrationIsAnErrorLineAndALoginError()
    {
        _rig.Wire.Answer("user/identify", Found()).Refuse("user/autoRegister", ServerError.INTERNAL_ERROR);
        using var log = EngineLog.BeginCapture();
        _rig.Build();
        // The false passed here is the acceptedTerms value that must turn up in the request body
        // below.
        _rig.User.OnRegistrationRequired += () => _rig.User.RequestAutoRegister(false);
        _rig.Frames();

        var error = Assert.Single(log.LinesOf(LogType.Error), l => l.Contains("[UserMethods]", StringComparison.Ordinal));
        Assert.StartsWith("\u274C [UserMethods] Auto register error: Server returned an error \"internal error\"", error, StringComparison.Ordinal);
        // A failed auto-registration reaches listeners through the same error event as a failed
        // login, and no player is stored.
        Assert.Equal(new[] { "registration", "error internal error" }, _rig.Journal);
        Assert.False(_rig.Wire.BodiesTo("user/autoRegister").Single()["acceptedTerms"]!.ToObject<bool>());
        Assert.Equal(0, _rig.User.GetUserId());
    }

    [Fact]
    public void ATypedLoginSendsOnlyTheEncodedPasswordAndStoresItAfterSuccess()
    {
        // The answer is built without a password, so the one stored afterwards must be the encoded
        // one that was sent.
        _rig.Wire.Answer("user/identify", Found()).Answer("user/login", new SessionUser { userId = 9, username = "Ann", session = "session-9" });
        _rig.Build(journal: false);
        _rig.Frames();
        // The marker tells a handler that never ran apart from one that found no password.
        var storedDuringLogin = "unset";
        // Reads the password inside the success event, which proves that it is stored before
        // listeners are told.
        _rig.User.OnLoginSuccess += _ => storedDuringLogin = _rig.User.CorePlayerData.GetPassword();

        var promise = _rig.User.RequestLogin("Ann", "typed-secret-text");
        // While the request is under way nothing is stored, so a refused login leaves no trace of
        // what was typed.
        Assert.Null(_rig.User.CorePlayerData.GetPassword());
        var outcome = _rig.Await(promise);

        // Encodes the same text with the context's prefix to get the expected value; the client
        // must use the same prefix for the two to agree.
        var encoded = Encryption.Encode("typed-secret-text", _context.Secrets.PasswordHashPrefix!);
        var body = _rig.Wire.BodiesTo("user/login").Single();
        Assert.Matches(new Regex("^[0-9a-f]{40}$"), body["user"]!["password"]!.ToString());
        Assert.Equal(encoded, body["user"]!["password"]!.ToString());
        Assert.DoesNotContain("typed-secret-text", body.ToString(), StringComparison.Ordinal);
        Assert.Equal(ClientRig.DeviceId, body["user"]!["deviceId"]!.ToString());
        Assert.Equal(9, outcome.Value!.UserId);
        Assert.Equal(encoded, _rig.User.CorePlayerData.GetPassword());
        Assert.Equal(encoded, storedDuringLogin);
        Assert.Equal("Ann", _rig.User.CorePlayerData.GetUsername());
    }

    [Fact]
    public void AMistypedLoginKeepsTheStoredAccountAndOnlyTheStoredCredentialsWipe()
    {
        // Credentials stored before Build make the start-up log in directly, without identifying
        // first.
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        _rig.Wire.Answer("user/login", Player(7, withSession: true)).Refuse("user/login", ServerError.WRONG_PASSWORD);
        _rig.Build();
        _rig.Frames();

        // Encoding "typo" does not give the stored password, so the refusal speaks against the
        // typing and not against the stored account.
        var mistyped = _rig.Await(_rig.User.RequestLogin("Player7", "typo"));
        _rig.Frames();

        Assert.IsType<VorrelRequestException>(mistyped.Error);
        Assert.Equal(new[] { "success 7", "error wrong password" }, _rig.Journal);
        Assert.Equal(new[] { "user/login", "user/login" }, _rig.Wire.Paths);
        Assert.Equal("secret-7", _rig.User.CorePlayerData.GetPassword());
        Assert.Equal(7, _rig.User.GetUserId());

        // Typing exactly what is stored and being refused means the stored account is gone.
        var encoded = Encryption.Encode("right", _context.Secrets.PasswordHashPrefix!);
        // Stores the encoded form of "right". Typing "right" then sends exactly what is stored,
        // and the same refusal now wipes the player and leads to a new identification.
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, encoded);
        _rig.Wire.Refuse("user/login", ServerError.WRONG_PASSWORD).Answer("user/identify", Found());
        _rig.Await(_rig.User.RequestLogin("Player7", "right"));
        // The new identification goes out after the login's promise has settled, so further frames
        // are needed to see it.
        _rig.Frames();

        Assert.Equal(0, _rig.User.GetUserId());
        Assert.Equal("user/identify", _rig.Wire.Paths[^1]);
    }

    [Fact]
    public void ARejectedAdvertisingIdLetsIdentificationDeviceLoginAndLoginGoOnWithoutOne()
    {
        // Simulates a device whose advertising id cannot be fetched; each request has to go on
        // instead of failing with that promise.
        _rig.Layer.AdvertisingId = () => Promise<string>.Rejected(new InvalidOperationException("no advertising service"));
        _rig.Wire.Answer("user/identify", Found(Player(7))).Answer("user/device", Player(7));
        // Three logins are provided for: the start-up's, the typed one, and the one that may
        // follow the device login.
        _rig.Wire.Answer("user/login", Player(7, withSession: true)).Answer("user/login", Player(7, withSession: true)).Answer("user/login", Player(7, withSession: true));
        _rig.Build();
        _rig.Frames();
        _rig.Await(_rig.User.RequestLogin("Player7", "pw"));
        _rig.User.RequestDeviceLogin();
        _rig.Frames();

        // Pins the first four requests and leaves open whether a further login has gone out by
        // now.
        Assert.Equal(new[] { "user/identify", "user/login", "user/login", "user/device" }, _rig.Wire.Paths.Take(4));
        // The field must be present and empty; a body without it would fail here too.
        Assert.All(_rig.Wire.Sent, s => Assert.Equal(string.Empty, s.Body["advertisingId"]!.ToString()));
        Assert.Equal("success 7", _rig.Journal[0]);
    }

    [Fact]
    public void StoringASessionUserWritesTheFiveObjectsInOrderAndAPlainUserIsIgnored()
    {
        _rig.Build(journal: false);
        // The five handlers write to one list, so it shows the order of writing and that each
        // object is updated once.
        var order = new List<string>();
        _rig.User.CorePlayerData.OnUpdated += _ => order.Add("core");
        _rig.User.InventoryData.OnUpdated += _ => order.Add("inventory");
        _rig.User.AbTestData.OnUpdated += _ => order.Add("abtests");
        _rig.User.SegmentationData.OnUpdated += _ => order.Add("segments");
        _rig.User.FacebookData.OnUpdated += _ => order.Add("facebook");

        // A plain User, unlike a SessionUser, must not touch the stored player, so no handler may
        // fire.
        _rig.User.UpdateLocalPlayerDataFromResponse(new User { userId = 5, username = "Plain" });
        Assert.Empty(order);

        var user = Player(7);
        // Two entries with the same name are stored as one item with their counts added: 2 and 1
        // give 3.
        user.inventory = new List<Item> { new() { name = "hint", count = 2 }, new() { name = "hint", count = 1 } };
        user.quellonTags = new List<string> { "payer_tier" };
        user.abTests = new List<ABTest> { new() { name = "board", group = "b" } };
        user.facebookId = "fb-7";
        _rig.User.UpdateLocalPlayerDataFromResponse(user);

        Assert.Equal(new[] { "core", "inventory", "abtests", "segments", "facebook" }, order);
        Assert.Equal(7, _rig.User.GetUserId());
        Assert.Equal(3, _rig.User.InventoryData.GetItems().Single().Quantity);
        Assert.True(_rig.User.SegmentationData.ContainsTag("payer_tier"));
        Assert.True(_rig.User.AbTestData.ContainsTest("board", "b"));
        Assert.Equal("fb-7", _rig.User.FacebookData.GetId());

        // An empty session user overwrites rather than merges: the id returns to 0, and items and
        // tags are gone.
        _rig.User.UpdateLocalPlayerData(new SessionUser());
        Assert.Equal(0, _rig.User.GetUserId());
        Assert.Empty(_rig.User.InventoryData.GetItems());
        Assert.False(_rig.User.SegmentationData.ContainsTag("payer_tier"));
    }

    [Fact]
    public void ALogoutWithoutClearingKeepsThePlayerAndStillReportsIt()
    {
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        _rig.Wire.Answer("user/login", Player(7, withSession: true));
        _rig.Build();
        _rig.Frames();

        var resolvedAtOnce = false;
        // No push token was registered, so there is nothing to take back at the backend and the
        // promise is already resolved when the handler is attached.
        _rig.User.OnWillLogout().Done(() => resolvedAtOnce = true);
        Assert.True(resolvedAtOnce);
        // With false the stored credentials stay, yet listeners still hear of the logout.
        _rig.User.OnLogout(false);

        Assert.Equal(new[] { "success 7", "loggedout" }, _rig.Journal);
        Assert.Equal(7, _rig.User.GetUserId());
        Assert.Equal("secret-7", _rig.User.CorePlayerData.GetPassword());
        Assert.Equal(new[] { "user/login" }, _rig.Wire.Paths);
    }

    [Fact]
    public void PushTokensAreStoredOnlyWhenTheBackendConfirmsThem()
    {
        _rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        // Scripts two confirmed registrations and a failing removal, so that storing and keeping a
        // token can both be seen.
        _rig.Wire.Answer("user/login", Player(7, withSession: true))
            .Answer("user/registerPushId", Player(7)).Answer("user/registerPushId", Player(7))
            .Fail("user/unregisterPushId", 404);
        _rig.Build();
        _rig.Frames();

        _rig.Await(_rig.User.RequestRegisterPushId("device-token", "push-a"));
        Assert.Equal("device-token", _rig.User.CorePlayerData.Get()!.DeviceToken);
        // The overload with one argument stores the new push token and clears the device token
        // left by the earlier call.
        _rig.Await(_rig.User.RequestRegisterPushId("push-b"));
        Assert.Null(_rig.User.CorePlayerData.Get()!.DeviceToken);
        Assert.Equal("push-b", _rig.User.GetFirebaseToken());

        var failed = false;
        // With a token stored, the logout first asks the backend to remove it, and a failure there
        // rejects the promise.
        _rig.User.OnWillLogout().Done(() => { }, _ => failed = true);
        _rig.Frames();

        Assert.True(failed);
        // The token is kept because its removal was not confirmed.
        Assert.Equal("push-b", _rig.User.GetFirebaseToken());
        Assert.Equal("push-b", _rig.Wire.BodiesTo("user/unregisterPushId").Single()["user"]!["firebaseToken"]!.ToString());
    }

    [Fact]
    public void ASocialLoginStoresTheAnswerWithoutLoginEventsAndAFailedReceiptLoginChangesNothing()
    {
        _rig.Wire.Answer("user/identify", Found())
            .Answer("user/loginFacebookUser", Player(11))
            .Refuse("user/subscriptionLogin", ServerError.INVALID_RECEIPT);
        _rig.Build();
        _rig.Frames();
        // Removes the registration entry from start-up, so the empty journal below speaks for the
        // two logins alone.
        _rig.Journal.Clear();

        var social = _rig.Await(_rig.User.RequestLoginFacebook("fb-11", "business-11", "Fay"));
        var receipt = _rig.Await(_rig.User.LoginWithSubscriptionReceipt("receipt", "transaction"));

        // The answer's player is stored directly: no login event is raised and no user/login
        // request follows.
        Assert.Equal(11, social.Value!.UserId);
        Assert.Equal("fb-11", _rig.Wire.BodiesTo("user/loginFacebookUser").Single()["user"]!["facebookId"]!.ToString());
        Assert.IsType<VorrelRequestException>(receipt.Error);
        Assert.Empty(_rig.Journal);
        // Still the id from the social login, so the refused receipt has neither replaced nor
        // wiped the player.
        Assert.Equal(11, _rig.User.GetUserId());
        Assert.DoesNotContain("user/login", _rig.Wire.Paths);
    }

    private static T DataAsset<T>()
        where T : Glyphora.Platform.Assets.DataAsset, new() => ClientRig.DataAsset<T>();
}
