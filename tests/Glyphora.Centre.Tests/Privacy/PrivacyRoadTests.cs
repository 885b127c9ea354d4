/*
 * Drives a PrivacyManager against a local backend and checks what players can do with their
 * privacy: accept terms, ask for a data copy, request or cancel removal. The test framework builds
 * a new instance per test, so the constructor and Dispose give each one its own server, world and
 * preferences folder. Requests go out through the QueueExecutor, and their answers arrive while
 * LocalServer.Pump runs that same client. Tests therefore log in first, send with a callback, and
 * pump until the callback has filled a local variable.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Preferences;
using QuellonConnector;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

/// <summary>The privacy manager's requests through the real queue executor against the local backend.</summary>
public sealed class PrivacyRoadTests : IDisposable
{
    private readonly LocalServer _server = new();
    private readonly CentreWorld _world = new();
    private readonly PreferencesStore _preferences;
    private readonly QueueExecutor _client;
    private readonly PrivacyManager _manager;

    /// <summary>
    /// The static centre state is reset before anything is built on it. Preferences are assigned
    /// before Init, so the manager works on this test's folder from its first contact with the
    /// client.
    /// </summary>
    public PrivacyRoadTests()
    {
        CentreState.Reset();
        _preferences = new PreferencesStore(Path.Combine(_server.Folder.Path, "prefs"));
        _client = _server.Client();
        _manager = _world.World.CreateObject("Privacy").AddComponent<PrivacyManager>();
        _manager.Preferences = _preferences;
        _manager.Init(_client);
    }

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
        CentreState.Reset();
    }

    [Fact]
    public void Accepting_stores_1_at_once_the_answer_confirms_it_and_the_next_settings_carry_it()
    {
        LocalServer.RegisterAndLogIn(_client);
        var needs = 0;
        // The handler is attached before the settings are requested, because the settings answer
        // is what raises the event for a player who has not accepted yet.
        _manager.OnTermsOfServiceNeedsAccepting += () => needs++;
        LocalServer.Answer(_client, new RequestSettings());
        Assert.Equal(1, needs);

        PrivacyResponseModel? answer = null;
        _manager.AcceptTermsOfService(a => answer = a);
        // This check stands before Pump on purpose: the preference must already be 1 while the
        // request is still unanswered. The same check after the pump shows that a successful
        // answer leaves it in place.
        Assert.Equal(1, _preferences.GetInt("HasAcceptedTerms"));
        LocalServer.Pump(_client, () => answer != null);

        Assert.True(answer!.Success);
        Assert.Equal(1, _preferences.GetInt("HasAcceptedTerms"));
        var settings = LocalServer.Answer(_client, new RequestSettings());
        Assert.Equal("true", settings.GetProperty("HasAcceptedTerms")!.value);
        Assert.True(_manager.HasAcceptedTermsOfService);
        // The second settings answer carries the acceptance, so the count stays at 1 instead of
        // rising to 2.
        Assert.Equal(1, needs);
    }

    [Fact]
    public void A_refused_acceptance_takes_the_acceptance_back_and_still_answers()
    {
        LocalServer.RegisterAndLogIn(_client);
        // Replacing the session after a valid login makes the backend refuse the request with
        // WRONG_USER, while the client still has a session to send.
        _client.Session = "stale-session";

        PrivacyResponseModel? answer = null;
        _manager.AcceptTermsOfService(a => answer = a);
        LocalServer.Pump(_client, () => answer != null);

        Assert.False(answer!.Success);
        Assert.Contains("\"" + ServerError.WRONG_USER + "\"", answer.ErrorMessage, StringComparison.Ordinal);
        Assert.False(answer.HasDataDumpStatus);
        Assert.False(_manager.HasAcceptedTermsOfService);
    }

    [Fact]
    public void A_data_copy_is_ready_without_a_password_and_the_status_is_kept()
    {
        var player = LocalServer.RegisterAndLogIn(_client);

        var dump = Await(r => _manager.RequestDataDump("player@example.org", r));
        var status = Await(r => _manager.GetPrivacyRequestStatus(r));

        Assert.True(dump.Success);
        Assert.Equal(DataRequestState.Ready, dump.DataDumpStatus!.GetState());
        Assert.False(dump.DataDumpStatus.HasPassword);
        // Same compares references: the manager keeps the very object it handed to the callback,
        // not an equal copy.
        Assert.Same(status, _manager.LatestDataRequestStatus);
        Assert.Equal(player.userId, status.DataDumpStatus!.userId);
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(_server.Folder.Path, "local-backend", "data-copies")));
        Assert.Contains("\"user_id\": " + player.userId, File.ReadAllText(copy), StringComparison.Ordinal);
    }

    [Fact]
    public void A_removal_is_pending_cancel_clears_it_and_fourteen_days_later_the_player_is_gone()
    {
        var player = LocalServer.RegisterAndLogIn(_client);

        var pending = Await(r => _manager.RequestDataRemoval(r, null));
        Assert.Equal(DataRequestState.Pending, pending.DataRemovalStatus!.GetState());
        // The creation time comes from the server's adjustable clock, so it can be compared
        // exactly, to the millisecond.
        Assert.Equal(_server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), pending.DataRemovalStatus.timeCreated);

        var cancelled = Await(r => _manager.CancelDataRemoval(r));
        Assert.False(cancelled.HasDataRemovalStatus);

        // Without a receiver the request still goes; its answer is dropped.
        _manager.RequestDataRemoval(null, "player@example.org");
        // This request is sent after the one without a receiver, so finding the address in its
        // answer proves that the earlier request reached the backend.
        var status = Await(r => _manager.GetPrivacyRequestStatus(r));
        Assert.Equal("player@example.org", status.DataRemovalStatus!.email);

        // The waiting period is measured on the server's clock, so no real time passes. The login
        // then comes from a separate client, and the old name and password are answered as an
        // unknown user.
        _server.Clock.Advance(TimeSpan.FromDays(14));
        var (_, error) = LocalServer.Send(_server.Client("another-device"), new RequestLogin { user = new SessionUser { username = player.username, password = player.password } });
        Assert.Equal(ServerError.UNKOWN_USERNAME, ((ServerError)error!).ServerMessage);
    }

    [Fact]
    public void Another_players_session_sees_none_of_it_and_a_bad_e_mail_stores_nothing()
    {
        LocalServer.RegisterAndLogIn(_client);
        Await(r => _manager.RequestDataRemoval(r, null));
        var other = _server.Client("other-device");
        LocalServer.RegisterAndLogIn(other);
        // The second manager needs its own preferences folder and its own client, otherwise the
        // two players would share local state or a session.
        var theirs = _world.World.CreateObject("Theirs").AddComponent<PrivacyManager>();
        theirs.Preferences = new PreferencesStore(Path.Combine(_server.Folder.Path, "their-prefs"));
        theirs.Init(other);

        var seen = Await(r => theirs.GetPrivacyRequestStatus(r), other);
        Assert.True(seen.Success);
        Assert.False(seen.HasDataRemovalStatus);
        Assert.False(seen.HasDataDumpStatus);

        var refused = Await(r => theirs.RequestDataDump("not an e-mail", r), other);
        Assert.False(refused.Success);
        Assert.Contains("\"bad request\"", refused.ErrorMessage, StringComparison.Ordinal);
        Assert.False(Await(r => theirs.GetPrivacyRequestStatus(r), other).HasDataDumpStatus);
    }

    /// <summary>
    /// Turns a callback request into a plain return value. The client pumped must be the one the
    /// manager was initialised with: for a manager on another client, pass that client, or the
    /// answer is not fetched and the wait cannot end as intended.
    /// </summary>
    private PrivacyResponseModel Await(Action<Action<PrivacyResponseModel>> send, QueueExecutor? client = null)
    {
        PrivacyResponseModel? answer = null;
        send(a => answer = a);
        LocalServer.Pump(client ?? _client, () => answer != null);
        return answer!;
    }
}
