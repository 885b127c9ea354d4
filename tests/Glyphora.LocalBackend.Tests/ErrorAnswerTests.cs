/*
 * Sends requests the backend must refuse and checks the error that the real client decodes. A
 * refusal in the server's own format arrives as a ServerError with a message, while one made by
 * HTTP status alone (400, 404, 413) arrives as a ConnectorError. The two theories pair a situation
 * name with the expected message, and the test body switches on that name to build the request or
 * the client, so table and switch must change together. Other tests check that a refused purchase
 * or batch leaves the database as it was.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>Every refusal, as the client decodes it.</summary>
public sealed class ErrorAnswerTests : IDisposable
{
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// No login is required, so a client without a user or session can send it and the path is the
    /// only thing wrong with it.
    /// </summary>
    [API("nothing/here", requiresLogin = false)]
    public sealed class UnknownPathRequest : Request<Response>
    {
    }

    /// <summary>
    /// The first value must equal an arm of the switch in the test below; a name without one throws
    /// ArgumentOutOfRangeException. Some situations share a message: a wrong password and a wrong
    /// device look the same to the client, as do a taken name and an automatic one.
    /// </summary>
    public static TheoryData<string, string> PlayerErrors => new()
    {
        { "unknown name", ServerError.UNKOWN_USERNAME },
        { "wrong password", ServerError.WRONG_PASSWORD },
        { "wrong device", ServerError.WRONG_PASSWORD },
        { "name taken", ServerError.USER_ALREADY_EXIST },
        { "automatic name", ServerError.USER_ALREADY_EXIST },
        { "real money", ServerError.INVALID_RECEIPT },
        { "unknown product", ServerError.ENTITY_NOT_FOUND },
        { "balance too small", ServerMessages.InsufficientFunds },
        { "someone else's id", ServerError.WRONG_USER },
        { "old session", ServerError.WRONG_USER },
        { "someone else's private state", ServerError.WRONG_USER },
        { "read-only state", ServerMessages.BadRequest },
        { "bad namespace", ServerMessages.BadRequest },
        { "too many records", ServerMessages.BadRequest },
        { "no such device", ServerError.USER_NOT_FOUND },
    };

    [Theory]
    [MemberData(nameof(PlayerErrors))]
    public void A_refusal_reaches_the_client_as_the_server_error_it_knows(string situation, string message)
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var hint = Answer(client, new RequestCommerceDetails()).GetProduct("hint")!;
        // Each arm spoils one thing for a freshly registered player. Ids are shifted (+1, +1000)
        // to name someone else, and a "0" is appended to make a password or session wrong.
        // Twenty-one hints cost more than the 200 coins a new player has. Range(0, 9) builds nine
        // records, n0 to n8, which is already too many for one batch.
        Error? outcome = situation switch
        {
            "unknown name" => Send(client, new RequestLogin { user = new SessionUser { username = "nobody", password = "x" } }).Error,
            "wrong password" => Send(client, new RequestLogin { user = new SessionUser { username = player.username, password = player.password + "0" } }).Error,
            "wrong device" => Send(client, new RequestLogin { user = new SessionUser { userId = player.userId, deviceId = "device-2" } }).Error,
            "name taken" => Send(client, new RequestRegister { user = new SessionUser { username = player.username, password = "p" } }).Error,
            "automatic name" => Send(client, new RequestRegister { user = new SessionUser { username = "player99", password = "p" } }).Error,
            "real money" => Send(client, new RequestPurchase2 { product = new CommerceProduct { name = "coins_small" }, numberOfProducts = 1, receipt = "eyJ9", receiptTransactionId = "t-1" }).Error,
            "unknown product" => Send(client, new RequestPurchase2 { product = new CommerceProduct { name = "free_money" }, numberOfProducts = 1 }).Error,
            "balance too small" => Send(client, new RequestPurchase2 { product = hint, numberOfProducts = 21 }).Error,
            "someone else's id" => SendAs(client, player.userId + 1, player.session, new RequestSettings()).Error,
            "old session" => SendAs(client, player.userId, player.session + "0", new RequestSettings()).Error,
            "someone else's private state" => Send(client, new RequestReadUserStateBatched(new List<UserStateRequestElement> { new(player.userId + 1000, "private_client_read_write_type", null, null) })).Error,
            "read-only state" => Send(client, new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(player.userId, "public_client_read_type", null, "{}") })).Error,
            "bad namespace" => Send(client, RawBatch(new UserStateRequestElement { requestedUserId = player.userId, userStateType = "private_client_read_write_type", userStateNamespace = "no spaces" })).Error,
            "too many records" => Send(client, RawBatch(Enumerable.Range(0, 9).Select(i => new UserStateRequestElement { requestedUserId = player.userId, userStateType = "private_client_read_write_type", userStateNamespace = "n" + i }).ToArray())).Error,
            "no such device" => Send(client, new RequestDeviceLogin { user = new SessionUser { deviceId = "device-unknown" } }).Error,
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        // IsType wants exactly this type, so it fails both when the request was accepted and the
        // error is null, and when only a ConnectorError came back.
        var error = Assert.IsType<ServerError>(outcome);
        Assert.Equal(message, error.ServerMessage);
        Assert.False(string.IsNullOrEmpty(error.ServerDescription));
    }

    [Fact]
    public void A_refused_purchase_changes_no_wallet()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        var hint = Answer(client, new RequestCommerceDetails()).GetProduct("hint")!;

        // Two purchases refused for different reasons, one for its price and one for its receipt,
        // so that both ways out are checked for leftovers.
        Send(client, new RequestPurchase2 { product = hint, numberOfProducts = 21 });
        Send(client, new RequestPurchase2 { product = new CommerceProduct { name = "remove_ads" }, numberOfProducts = 1, receipt = "r", receiptTransactionId = "t" });

        // 200 is the untouched starting balance. The purchases table must be empty as well, since
        // a refusal that left a row there would not show in the wallet.
        Assert.Equal(200, Answer(client, new RequestGetBalance { currency = "1" }).amount);
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM purchases;"));
    }

    [Fact]
    public void A_batch_that_fails_part_way_writes_none_of_its_records()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);

        // The second record names a player that does not exist: the first must not stay written.
        var outcome = Send(client, new RequestWriteUserStateBatched(new List<UserStateRequestElement>
        {
            new(player.userId, "public_client_read_write_type", null, "{\"a\":1}"),
            new(player.userId + 1000, "public_client_read_write_type", null, "{\"b\":2}"),
        }));

        // These records are of a public type, and the unknown player is reported as not found. The
        // private read of another player's id in the theory above gives WRONG_USER instead.
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, ((ServerError)outcome.Error).ServerMessage);
        Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM user_states;"));
    }

    /// <summary>
    /// The switch below has no default arm: a name missing there would leave the client valid, and
    /// the test would then fail because no error came back.
    /// </summary>
    public static TheoryData<string, string> EnvelopeErrors => new()
    {
        { "another application", ServerMessages.InvalidApplicationKey },
        { "another ticket prefix", ServerMessages.InvalidTicket },
        { "clock far ahead", ServerMessages.RequestExpired },
        { "another request version", ServerError.FORCE_UPGRADE },
    };

    [Theory]
    [MemberData(nameof(EnvelopeErrors))]
    public void A_request_that_fails_the_envelope_checks_is_refused_with_a_readable_error(string situation, string message)
    {
        // Starts from new secrets and copies the three values the server checks, so that each case
        // spoils just one. The body key has to match, or the answer would be a bare 400 and not a
        // readable error.
        var environment = LocalEnvironmentFile.CreateSecrets();
        environment.BodyKey = _backend.Environment.BodyKey;
        environment.TicketPrefix = _backend.Environment.TicketPrefix;
        environment.ApplicationKey = _backend.Environment.ApplicationKey;
        // A separate clock set to the server's time. Advancing it shifts only this client's
        // signing time; advancing the harness clock would move the server along with it.
        var clock = new FakeTimeProvider(_backend.Clock.GetUtcNow());
        switch (situation)
        {
            case "another application":
                environment.ApplicationKey = "glyphora-other";
                break;
            case "another ticket prefix":
                environment.TicketPrefix = "Zz9Zz9";
                break;
            case "clock far ahead":
                // Six minutes is refused here and four minutes is accepted in the window test, so
                // the limit lies between the two. Keep both values in mind when changing it.
                clock.Advance(TimeSpan.FromMinutes(6));
                break;
            case "another request version":
                environment.BodyKeyVersion = 3;
                break;
        }

        var client = _backend.Client(environment, clock);
        var outcome = Send(client, new RequestIdentify());

        Assert.Equal(message, Assert.IsType<ServerError>(outcome.Error).ServerMessage);
        // The forced upgrade is the one case that must stop the client; after the other refusals
        // it has to stay usable.
        Assert.Equal(situation == "another request version", client.Stop);
    }

    [Fact]
    public void A_signing_time_inside_the_window_is_accepted_either_way()
    {
        // Four minutes behind and four ahead are both tried, as the window reaches to either side
        // of the server's time.
        var behind = new FakeTimeProvider(_backend.Clock.GetUtcNow() - TimeSpan.FromMinutes(4));
        var ahead = new FakeTimeProvider(_backend.Clock.GetUtcNow() + TimeSpan.FromMinutes(4));

        // Single() demands exactly one call besides the missing error, so a request accepted only
        // after a further call would fail here.
        Assert.Null(Send(_backend.Client(clock: behind), new RequestIdentify()).Calls.Single().Error);
        Assert.Null(Send(_backend.Client(clock: ahead), new RequestIdentify()).Calls.Single().Error);
    }

    [Fact]
    public void An_unknown_path_is_not_found()
    {
        var outcome = Send(_backend.Client(), new UnknownPathRequest());

        // The 404 carries no server message, so the client reports the status code itself.
        var error = Assert.IsType<ConnectorError>(outcome.Error);
        Assert.Equal(ConnectorErrorReason.InvalidHTTPStatusCode, error.Reason);
        Assert.Equal("invalid status code (404)", error.Message);
    }

    [Fact]
    public void A_body_under_another_key_cannot_be_read()
    {
        // The body key is deliberately not copied, so it stays the newly created one. Prefix and
        // application key do match, which leaves the unreadable body as the reason for the 400.
        var environment = LocalEnvironmentFile.CreateSecrets();
        environment.TicketPrefix = _backend.Environment.TicketPrefix;
        environment.ApplicationKey = _backend.Environment.ApplicationKey;

        var outcome = Send(_backend.Client(environment), new RequestIdentify());

        Assert.Equal("invalid status code (400)", Assert.IsType<ConnectorError>(outcome.Error).Message);
    }

    [Fact]
    public void A_body_over_the_size_limit_is_refused()
    {
        // The limit is a server option, so this test needs a backend of its own. The harness clock
        // is passed on so that client and server still agree on the time.
        using var backend = new BackendHarness((folder, clock) => new LocalBackendOptions(folder) { MaxBodyBytes = 4096, Clock = clock });
        var client = backend.Client();
        RegisterAndLogIn(client);

        // Random hex hardly compresses: far more than 4 KiB stays on the wire.
        var noise = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16 * 1024));
        // 16 * 1024 random bytes become 32,768 hex characters of 4 bits each. Even ideal
        // compression leaves about 16 KiB, four times the 4096 allowed, while the registration
        // before it fits.
        var outcome = Send(client, new RequestRegisterBatchedCustomEvent { batchedEvents = new List<BatchedEventData> { new() { name = "big", value = noise } } });

        Assert.Equal("invalid status code (413)", Assert.IsType<ConnectorError>(outcome.Error).Message);
    }

    /// <summary>
    /// Overwrites the client's identity and does not put it back, so a client used here should not
    /// be reused as the original player.
    /// </summary>
    private static Outcome<T> SendAs<T>(QueueExecutor client, long userId, string? session, Request<T> request)
    {
        client.UserId = userId;
        client.Session = session;
        return Send(client, request);
    }

    // The request classes refuse such batches themselves; the server must refuse them too.
    private static RequestReadUserStateBatched RawBatch(params UserStateRequestElement[] elements)
    {
        // The constructor sees just the first element, then the whole list replaces its batch, so
        // nine records get past the client's own check. At least one element is needed, or
        // elements[0] throws.
        var request = new RequestReadUserStateBatched(new List<UserStateRequestElement> { elements[0] });
        request.requestBatch = elements.ToList();
        return request;
    }
}
