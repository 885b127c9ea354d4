/*
 * Checks that a session the server has just accepted is refused once the stored state no longer
 * backs it: after a second login of the same player, and after the player's removal has fallen
 * due. Each test first gets an answer with the session, so the later refusal can't come from a
 * session that never worked.
 */
using System;
using Glyphora.LocalBackend.Privacy;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>The sessions the server holds in memory against what the database says.</summary>
public sealed class SessionTests : IDisposable
{
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_used_session_is_refused_once_a_login_replaced_it(bool restartFirst)
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var first = client.Session;
        Answer(client, new RequestSettings());
        if (restartFirst)
        {
            // The database is the truth: the session outlives the process.
            _backend.Restart();
            // User id and session are carried over by hand, because logging in here would itself
            // replace the session under test.
            client = _backend.Client();
            client.UserId = player.userId;
            client.Session = first;
            Answer(client, new RequestSettings());
        }

        var other = _backend.Client(deviceId: "device-2");
        var again = Answer(other, new RequestLogin { user = new SessionUser { username = player.username, password = player.password } });
        other.UserId = again.userId;
        other.Session = again.session;

        Assert.Equal(ServerError.WRONG_USER, ((ServerError)Send(client, new RequestSettings()).Error).ServerMessage);
        Answer(other, new RequestSettings());
    }

    [Fact]
    public void The_session_of_a_removed_player_is_refused()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        Answer(client, new RequestSettings());
        Answer(client, new RequestDataRemovalRequest());

        // The server runs on the harness clock, so moving it one minute past the delay makes the
        // removal due without waiting.
        _backend.Clock.Advance(PrivacyStore.RemovalDelay + TimeSpan.FromMinutes(1));

        Assert.Equal(ServerError.WRONG_USER, ((ServerError)Send(client, new RequestSettings()).Error).ServerMessage);
    }
}
