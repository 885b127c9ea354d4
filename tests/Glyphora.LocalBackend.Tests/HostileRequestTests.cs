/*
 * Sends the local backend malformed, oversized, damaged and repeated requests, and checks its
 * answers together with the database, the log or the player's wallet. Each test case gets its own
 * backend, wire and log. A test registers a player through the ordinary client, then usually
 * builds a body with Envelope, encrypts it with Seal and sends it with Post, which allows the same
 * bytes to go out twice. Expected amounts rest on two figures: a new player has 200 coins, and a
 * hint costs 10.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.LocalBackend.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Store;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

// Measures the process's allocations and reads the whole process's log, so nothing else of this assembly runs beside it.
[CollectionDefinition(nameof(HostileRequestTests), DisableParallelization = true)]
public sealed class HostileRequestsCollection
{
}

/// <summary>Requests no honest client sends, against the real local backend: each refused with its message and no effect.</summary>
[Collection(nameof(HostileRequestTests))]
public sealed class HostileRequestTests : IDisposable
{
    /// <summary>
    /// The one user-state type these tests write; the serializer test expects it back in the answer
    /// unchanged.
    /// </summary>
    private const string Private = "private_client_read_write_type";
    /// <summary>
    /// The backend's receipt check and the signer in Receipt share this key. That makes the test
    /// receipts genuine, so a refusal must come from the quantity and not from the signature.
    /// </summary>
    private readonly byte[] _receiptKey = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
    private readonly ServerLog _log = new();
    private readonly BackendHarness _backend;
    private readonly RawWire _wire;

    public HostileRequestTests()
    {
        // The verifier is set here because the receipt situations need one that accepts what
        // Receipt signs with the same key.
        _backend = new BackendHarness((folder, clock) => new LocalBackendOptions(folder) { Clock = clock, ReceiptVerifier = new Commerce.LocalStoreReceiptCheck(_receiptKey) });
        _wire = new RawWire(_backend);
    }

    public void Dispose()
    {
        // Taken down in reverse order of use: the wire posts to the backend, and the log stays
        // until the backend has stopped.
        _wire.Dispose();
        _backend.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Reads the database file itself, so that "nothing changed" does not rest on what the server
    /// says about its own state.
    /// </summary>
    private long Count(string sql) => Database.Long(_backend.Server.DatabasePath, sql);

    /// <summary>
    /// 32 hexadecimal digits without dashes, new on every call; two requests count as the same one
    /// only when a test deliberately uses an id or a sealed body again.
    /// </summary>
    private static string Id() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Gives members without the outer braces, to be placed in an Envelope; a caller may append
    /// more after a comma. The data is JSON carried as a string, so it is quoted once more:
    /// {"level":1} travels as "{\"level\":1}". Quoting also lets a line break in the namespace
    /// arrive as part of valid JSON.
    /// </summary>
    private static string UserState(long userId, string nameSpace, string data) =>
        "\"requestBatch\":[{\"requestedUserId\":" + userId + ",\"userStateType\":\"" + Private + "\",\"userStateNamespace\":" + Newtonsoft.Json.JsonConvert.ToString(nameSpace)
        + ",\"userStateData\":" + Newtonsoft.Json.JsonConvert.ToString(data) + "}]";

    // What is sent, what the server must answer, and what must not have happened.
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "a user id of twenty digits", ServerError.WRONG_USER, "SELECT COUNT(*) FROM user_states" },
        { "a count of one and a half", ServerMessages.BadRequest, "SELECT COUNT(*) FROM purchases" },
        { "a namespace ending in a line break", ServerMessages.BadRequest, "SELECT COUNT(*) FROM user_states" },
        { "millions of empty objects", ServerMessages.BadRequest, "SELECT COUNT(*) FROM custom_events" },
        { "nesting two hundred deep", ServerMessages.BadRequest, "SELECT COUNT(*) FROM user_states" },
        { "a batch of too many events", ServerMessages.BadRequest, "SELECT COUNT(*) FROM custom_events" },
        { "a user-state record too large", ServerMessages.BadRequest, "SELECT COUNT(*) FROM user_states" },
        { "a request id that is no id", ServerMessages.BadRequest, "SELECT COUNT(*) FROM purchases" },
        { "a request id used for another path", ServerMessages.BadRequest, "SELECT COUNT(*) FROM purchases WHERE product_name = 'hint'" },
        { "a genuine receipt for one pack with a quantity of 10000", ServerError.INVALID_RECEIPT, "SELECT COUNT(*) FROM purchases" },
        { "a genuine receipt for one pack with a quantity of 2", ServerError.INVALID_RECEIPT, "SELECT COUNT(*) FROM purchases" },
        { "a registered receipt again with a quantity of 2", ServerError.INVALID_RECEIPT, "SELECT COUNT(*) FROM purchases" },
        { "a free product 10000 at once", ServerMessages.BadRequest, "SELECT COUNT(*) FROM purchases" },
        { "a free product past its daily limit", ServerMessages.ClaimLimitReached, "SELECT COUNT(*) FROM purchases" },
        { "a purchase without a request id again", ServerMessages.RepeatedRequest, "SELECT COUNT(*) FROM purchases" },
        { "a free product without a request id again", ServerMessages.RepeatedRequest, "SELECT COUNT(*) FROM purchases" },
        { "an older user-state write without a request id again", ServerMessages.RepeatedRequest, "SELECT COUNT(*) FROM user_states WHERE data = '{\"level\":2}'" },
        { "a login without a request id again", ServerMessages.RepeatedRequest, "SELECT COUNT(*) FROM users" },
    };

    /// <summary>
    /// Signs a receipt for the product and transaction and keeps only its Payload text. The
    /// quantity is not among the signed arguments, which is why the quantity situations can pair a
    /// genuine receipt with any number.
    /// </summary>
    private string Receipt(string productId, string transaction) =>
        (string)Newtonsoft.Json.Linq.JObject.Parse(new LocalStoreReceiptSigner(_receiptKey).Sign(productId, transaction, 1_700_000_000_000))["Payload"]!;

    /// <summary>
    /// Members of a purchase without the outer braces. The receipt and its transaction id are left
    /// out together when no receipt is given, so Purchase("hint", 1) ends after "currencies":[1].
    /// The receipt is itself text with quotes and has to be escaped; the product and transaction
    /// names used here need no escaping.
    /// </summary>
    private static string Purchase(string product, int quantity, string? receipt = null, string? transaction = null) =>
        "\"product\":{\"name\":\"" + product + "\"},\"numberOfProducts\":" + quantity + ",\"currencies\":[1]"
        + (receipt == null ? string.Empty : ",\"receipt\":" + Newtonsoft.Json.JsonConvert.ToString(receipt) + ",\"receiptTransactionId\":\"" + transaction + "\"");

    /// <summary>
    /// Each situation runs in a fixed order: log in, prepare, take the row count and the wallet,
    /// clear the log, send, compare. The third value is a query whose count must be the same before
    /// and after. For the older user-state write it counts rows holding level 2, so a replay that
    /// put level 1 back would show as 1 falling to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_request_is_refused_with_its_message_and_changes_nothing(string situation, string message, string unchanged)
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var (user, session) = (player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), player.session);
        var reusedId = Id();
        // Null for most situations, which then build their own body below. The four replays return
        // the exact bytes already answered once, and those are sent again instead.
        var replayed = Setup(situation, player, client, reusedId);
        // Counted after Setup, because Setup may add rows itself: ten for the daily limit, one for
        // the registered receipt.
        var before = Count(unchanged);
        var wallet = Answer(client, new RequestGetBalance { currency = "1" }).amount;
        // Drops what registration and preparation logged, so that the error check covers the
        // request under test alone.
        _log.Clear();
        (string Path, string? Json) request = situation switch
        {
            "a user id of twenty digits" => ("userstate/writeUserStateBatched", _wire.Envelope("userstate/writeUserStateBatched", "12345678901234567890", session, Id(), UserState(0, "n", "{}"))),
            "a count of one and a half" => ("commerce/purchase2", _wire.Envelope("commerce/purchase2", user, session, Id(), "\"product\":{\"name\":\"hint\"},\"numberOfProducts\":1.5")),
            "a namespace ending in a line break" => ("userstate/writeUserStateBatched", _wire.Envelope("userstate/writeUserStateBatched", user, session, Id(), UserState(player.userId, "level\n", "{}"))),
            "millions of empty objects" => ("game/common/registerCustomEventBatch", _wire.Envelope("game/common/registerCustomEventBatch", user, session, Id(),
                "\"batchedEvents\":[" + string.Join(",", Enumerable.Repeat("{}", 2_000_000)) + "]")),
            "nesting two hundred deep" => ("userstate/writeUserStateBatched", _wire.Envelope("userstate/writeUserStateBatched", user, session, Id(),
                UserState(player.userId, "n", "{}") + ",\"extra\":" + new string('[', 200) + new string(']', 200))),
            "a batch of too many events" => ("game/common/registerCustomEventBatch", _wire.Envelope("game/common/registerCustomEventBatch", user, session, Id(),
                "\"batchedEvents\":[" + string.Join(",", Enumerable.Repeat("{\"name\":\"e\"}", 501)) + "]")),
            "a user-state record too large" => ("userstate/writeUserStateBatched", _wire.Envelope("userstate/writeUserStateBatched", user, session, Id(),
                UserState(player.userId, "n", "\"" + new string('x', 1024 * 1024 + 1) + "\""))),
            "a request id that is no id" => ("commerce/purchase2", _wire.Envelope("commerce/purchase2", user, session, "../../x", "\"product\":{\"name\":\"hint\"},\"numberOfProducts\":1")),
            "a request id used for another path" => ("commerce/purchase2", _wire.Envelope("commerce/purchase2", user, session, reusedId, "\"product\":{\"name\":\"hint\"},\"numberOfProducts\":1")),
            "a genuine receipt for one pack with a quantity of 10000" => ("commerce/purchase2",
                _wire.Envelope("commerce/purchase2", user, session, Id(), Purchase("coins_small", 10_000, Receipt("glyphora.coins.small", "local-9"), "local-9"))),
            "a genuine receipt for one pack with a quantity of 2" => ("commerce/purchase2",
                _wire.Envelope("commerce/purchase2", user, session, Id(), Purchase("coins_small", 2, Receipt("glyphora.coins.small", "local-9"), "local-9"))),
            "a registered receipt again with a quantity of 2" => ("commerce/purchase2",
                _wire.Envelope("commerce/purchase2", user, session, Id(), Purchase("coins_small", 2, Receipt("glyphora.coins.small", "local-1"), "local-1"))),
            "a free product 10000 at once" => ("commerce/purchase2", _wire.Envelope("commerce/purchase2", user, session, Id(), Purchase("gift_coins_pack_complete", 10_000))),
            "a free product past its daily limit" => ("commerce/purchase2", _wire.Envelope("commerce/purchase2", user, session, Id(), Purchase("daily_coins_streak_one", 1))),
            "a purchase without a request id again" or "a free product without a request id again" => ("commerce/purchase2", null),
            "an older user-state write without a request id again" => ("userstate/writeUserStateBatched", null),
            "a login without a request id again" => ("user/login", null),
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        var (path, json) = request;
        // Exactly one of the two is present: the arms with null JSON are those for which Setup
        // returned a sealed body. A situation added to only one of the two switches would break
        // this.
        var reply = _wire.Post(path, replayed ?? _wire.Seal(json!));

        // A refusal that carries a message has status 500, also for the player's own mistakes.
        // Status 400 is for bodies that could not be read at all, as in the damaged-body test.
        Assert.Equal(500, reply.Status);
        Assert.Equal(message, reply.Message);
        Assert.Equal(before, Count(unchanged));
        Assert.Empty(_log.LinesOf(LogType.Error));

        // The player and the server carry on, the wallet as it was.
        Assert.Equal(wallet, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    /// <summary>What a situation needs first; for a replay, the sealed body that was answered once.</summary>
    private RawWire.Sealed? Setup(string situation, SessionUser player, QueueExecutor client, string reusedId)
    {
        var (user, session) = (player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), player.session);
        // Requires the first sending to succeed. Otherwise the later refusal could have the same
        // cause as the first and would prove nothing about repeats.
        RawWire.Sealed Once(string path, string json)
        {
            var body = _wire.Seal(json);
            var first = _wire.Post(path, body);
            Assert.True(first.Status == 200, path + ": " + first.Status + " " + first.Answer);
            return body;
        }

        switch (situation)
        {
            case "a request id used for another path":
                // An empty batch of events is accepted and uses up the id. The purchase that
                // follows carries the same id under another path and must be refused, not given
                // the answer kept for the events.
                Assert.Equal(200, _wire.Post("game/common/registerCustomEventBatch", _wire.Envelope("game/common/registerCustomEventBatch", user, session, reusedId, "\"batchedEvents\":[]")).Status);
                return null;
            case "a registered receipt again with a quantity of 2":
                // Registers transaction local-1 with a quantity of 1. The test then presents the
                // same receipt with a quantity of 2, which must not pass as a harmless repeat.
                Answer(client, new RequestPurchase2
                {
                    product = new CommerceProduct { name = "coins_small" }, numberOfProducts = 1, receipt = Receipt("glyphora.coins.small", "local-1"), receiptTransactionId = "local-1",
                });
                return null;
            case "a free product past its daily limit":
                // Ten claims within the day are answered, so the one the test sends is the
                // eleventh and the first past the limit.
                for (var i = 0; i < 10; i++)
                {
                    Answer(client, new RequestPurchase2 { product = new CommerceProduct { name = "daily_coins_streak_one" }, numberOfProducts = 1 });
                }

                return null;
            case "a purchase without a request id again":
                return Once("commerce/purchase2", _wire.Envelope("commerce/purchase2", user, session, null, Purchase("hint", 1)));
            // A free product takes no coins, so the wallet cannot run short and hide a second
            // grant; the row count and the wallet would both show it.
            case "a free product without a request id again":
                return Once("commerce/purchase2", _wire.Envelope("commerce/purchase2", user, session, null, Purchase("gift_coins_level_complete", 1)));
            case "an older user-state write without a request id again":
                // Level 1 is written and then level 2, both without a request id. The level 1 body
                // is returned, so replaying it would set the player back if it took effect.
                var older = Once("userstate/writeUserStateBatched", _wire.Envelope("userstate/writeUserStateBatched", user, session, null, UserState(player.userId, "n", "{\"level\":1}")));
                Once("userstate/writeUserStateBatched", _wire.Envelope("userstate/writeUserStateBatched", user, session, null, UserState(player.userId, "n", "{\"level\":2}")));
                return older;
            case "a login without a request id again":
                // The login ends the client's session; the replay must not end the new one.
                var login = _wire.Seal(_wire.Envelope("user/login", "0", null, null,
                    "\"user\":{\"username\":" + Newtonsoft.Json.JsonConvert.ToString(player.username) + ",\"password\":" + Newtonsoft.Json.JsonConvert.ToString(player.password) + "}"));
                // The client moves to the session this login opened. The closing wallet check uses
                // it, and so fails if the replayed login ends that session.
                client.Session = (string)_wire.Post("user/login", login).Answer!["session"]!;
                return login;
            default:
                return null;
        }
    }

    public static TheoryData<string> DamagedBodies => new()
    {
        "encrypted but not gzipped",
        "a flipped first byte",
        "a flipped middle block",
        "the last block cut",
        "another vector in payload-session",
        "a gzip stream of no JSON",
    };

    /// <summary>
    /// The damage strikes at different stages of reading a body: decryption, decompression and
    /// parsing. The outcome must be the same for each, a 400 without a readable answer, no error in
    /// the log, at most one warning and no purchase.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedBodies))]
    public void A_body_that_does_not_decrypt_decompress_or_parse_is_a_bad_request_with_at_most_a_warning(string damage)
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // A valid purchase of one hint. If a damaged body got through, it would leave a row in
        // purchases and take 10 of the 200 coins, which the last two checks would notice.
        var json = _wire.Envelope("commerce/purchase2", player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), player.session, Id(), Purchase("hint", 1));
        var whole = _wire.Seal(json);
        // Works on a copy, because Flipped changes the array it is given and whole must stay as
        // sealed.
        var bytes = (byte[])whole.Bytes.Clone();
        // Only the chosen arm runs, so at most one byte is flipped. The middle position is rounded
        // to the start of a 16-byte block: for 208 bytes, 208 / 32 is 6 and 6 * 16 is 96. The case
        // with no JSON seals text that lacks its last character, so it decrypts and unzips
        // properly and fails only in the parser.
        var body = damage switch
        {
            "encrypted but not gzipped" => _wire.Seal(json, gzip: false),
            "a flipped first byte" => Flipped(bytes, 0, whole),
            "a flipped middle block" => Flipped(bytes, (bytes.Length / 32) * 16, whole),
            "the last block cut" => whole with { Bytes = bytes[..^16] },
            "another vector in payload-session" => whole with { Vector = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16) },
            "a gzip stream of no JSON" => _wire.Seal(json[..^1]),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        _log.Clear();

        var reply = _wire.Post("commerce/purchase2", body);

        Assert.Equal(400, reply.Status);
        Assert.Null(reply.Answer);
        Assert.Empty(_log.LinesOf(LogType.Error));
        Assert.True(_log.LinesOf(LogType.Warning).Count <= 1, string.Join("\n", _log.LinesOf(LogType.Warning)));
        Assert.Equal(0, Count("SELECT COUNT(*) FROM purchases"));
        Assert.Equal(200, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    /// <summary>
    /// XOR with a value other than zero is sure to change the byte, whatever it was. The vector and
    /// the rest of the sealed body are kept.
    /// </summary>
    private static RawWire.Sealed Flipped(byte[] bytes, int at, RawWire.Sealed whole)
    {
        bytes[at] ^= 0x5A;
        return whole with { Bytes = bytes };
    }

    [Fact]
    public void A_replay_of_every_logged_in_request_kind_without_a_request_id_is_refused_and_changes_nothing()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var user = player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The kinds come from the backend's own endpoint table, so an endpoint added there with
        // RequiresLogin is covered without a change here.
        var table = BackendEndpoints.Build(_backend.Server.Services);
        var kinds = table.Paths.Where(p => table.TryGet(p, out var endpoint) && endpoint.RequiresLogin).OrderBy(p => p, StringComparer.Ordinal).ToList();
        // Guards against a filter that matches little or nothing, with which the loop would pass
        // without having tested much.
        Assert.True(kinds.Count > 50, kinds.Count + " kinds");

        foreach (var path in kinds)
        {
            var body = _wire.Seal(_wire.Envelope(path, user, player.session, null, Members(path, player.userId)));
            var first = _wire.Post(path, body);
            // Many kinds are sent with the envelope alone and may be refused for what they lack.
            // That is accepted as long as the refusal is a deliberate message and not the internal
            // error.
            Assert.True(first.Status == 200 || (first.Status == 500 && first.Message != ServerMessages.InternalError), path + ": " + first.Status + " " + first.Answer);
            // Taken after the first sending, so its effects are part of the baseline and only the
            // replay's would show.
            var before = Snapshot();

            var replay = _wire.Post(path, body);

            // The repeat is recognised even where the first sending was refused: the message must
            // be RepeatedRequest, not the first refusal again.
            Assert.True(replay.Message == ServerMessages.RepeatedRequest, path + ": " + replay.Status + " " + replay.Answer);
            Assert.Equal(before, Snapshot());
        }

        Assert.Empty(_log.LinesOf(LogType.Error));
        // Shows that the first sendings did take effect, the purchase of a hint among them; a run
        // in which nothing changed would pass the comparisons for no good reason.
        Assert.NotEqual(200, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    // Members that make the state-changing kinds take effect the first time; the rest go with the envelope alone.
    private static string Members(string path, long userId) => path switch
    {
        "commerce/purchase2" => Purchase("hint", 1),
        "userstate/writeUserStateBatched" => UserState(userId, "n", "{\"level\":1}"),
        "game/common/registerCustomEventBatch" => "\"batchedEvents\":[{\"name\":\"level_complete\"}]",
        _ => string.Empty,
    };

    // Every row of every table, in order.
    private string Snapshot()
    {
        var text = new StringBuilder();
        // SQLite's own tables are left out. Tables are ordered by name and rows by their text, so
        // two snapshots are equal when the content is, whatever order the rows are stored in.
        foreach (var table in Database.Strings(_backend.Server.DatabasePath, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name;"))
        {
            text.Append(table).Append(':');
            foreach (var row in Database.Strings(_backend.Server.DatabasePath, "SELECT json_array(*) FROM (SELECT * FROM \"" + table + "\") ORDER BY 1;"))
            {
                text.Append(row).Append('|');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// With a request id a repeat is not refused, unlike the replays without one: it gets the
    /// answer kept from the first time.
    /// </summary>
    [Fact]
    public void The_same_purchase_posted_twice_is_charged_once_and_answered_alike()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var body = _wire.Seal(_wire.Envelope("commerce/purchase2", player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), player.session, Id(),
            "\"product\":{\"name\":\"hint\"},\"numberOfProducts\":1,\"currencies\":[1]"));

        var first = _wire.Post("commerce/purchase2", body);
        // A minute passes between the two, so an answer worked out afresh could differ in anything
        // that depends on the time.
        _backend.Clock.Advance(TimeSpan.FromMinutes(1));
        var again = _wire.Post("commerce/purchase2", body);

        Assert.Equal(200, first.Status);
        Assert.Equal(first.Answer!.ToString(), again.Answer!.ToString());
        Assert.Equal(1, Count("SELECT COUNT(*) FROM purchases"));
        // 200 less one hint at 10 is 190; a second charge would leave 180.
        Assert.Equal(190, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    [Fact]
    public void An_older_user_state_write_replayed_over_a_newer_one_changes_nothing()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var user = player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var older = _wire.Seal(_wire.Envelope("userstate/writeUserStateBatched", user, player.session, Id(), UserState(player.userId, "n", "{\"level\":1}")));
        var newer = _wire.Seal(_wire.Envelope("userstate/writeUserStateBatched", user, player.session, Id(), UserState(player.userId, "n", "{\"level\":2}")));

        Assert.Equal(200, _wire.Post("userstate/writeUserStateBatched", older).Status);
        Assert.Equal(200, _wire.Post("userstate/writeUserStateBatched", newer).Status);
        var replay = _wire.Post("userstate/writeUserStateBatched", older);

        // The repeat is answered with 200, as its id is known, but it is not carried out: the row
        // still holds level 2.
        Assert.Equal(200, replay.Status);
        Assert.Equal("{\"level\":2}", Database.Strings(_backend.Server.DatabasePath, "SELECT data FROM user_states;").Single());
    }

    [Fact]
    public void A_user_state_write_and_its_repeat_are_answered_in_the_bytes_the_serializer_makes_of_the_answer_it_stored()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var user = player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Holds letters outside ASCII and escaped quotes inside JSON that is itself sent as a
        // string, where a different way of escaping would change the bytes.
        const string data = "{\"word\":\"caf\u00e9 \u2713 \\\"quoted\\\"\"}";
        var body = _wire.Seal(_wire.Envelope("userstate/writeUserStateBatched", user, player.session, Id(), UserState(player.userId, "n", data)));

        var first = _wire.Post("userstate/writeUserStateBatched", body);
        var again = _wire.Post("userstate/writeUserStateBatched", body);

        Assert.Equal(200, first.Status);
        Assert.Equal(first.Body, again.Body);
        // The expected text borrows userStateData from the answer, so the comparisons below test
        // the form of the JSON. The last assertion checks that value against a literal, which
        // keeps the test from merely confirming itself.
        var element = first.Answer!["batchedResponse"]![0]!;
        var expected = Newtonsoft.Json.JsonConvert.SerializeObject(new UserStateBatchResponse
        {
            batchedResponse = new List<UserStateResponseElement>
            {
                new() { requestedUserId = player.userId, userStateType = Private, userStateNamespace = "n", userStateData = (string?)element["userStateData"] },
            },
        });
        Assert.Equal(expected, first.Text);
        // Single also requires that registering and logging in left no kept answer behind.
        Assert.Equal(expected, Database.Strings(_backend.Server.DatabasePath, "SELECT answer FROM request_replies;").Single());
        Assert.Equal("{\"word\":\"café ✓ \\\"quoted\\\"\"}", (string?)element["userStateData"]);
    }

    [Fact]
    public void A_refused_request_keeps_no_answer_and_may_be_tried_again()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var body = _wire.Seal(_wire.Envelope("commerce/purchase2", player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), player.session, Id(),
            "\"product\":{\"name\":\"hint\"},\"numberOfProducts\":21"));

        var refused = _wire.Post("commerce/purchase2", body);
        Assert.True(refused.Message == ServerMessages.InsufficientFunds, refused.Status + " " + refused.Answer);
        // A kept refusal would be given again to the same id for as long as answers are retained,
        // even once the player could pay.
        Assert.Equal(0, Count("SELECT COUNT(*) FROM request_replies"));
        // The gift lifts the wallet to at least 210, and the very same bytes, id included, are
        // then accepted.
        Answer(client, new RequestPurchase2 { product = new CommerceProduct { name = "gift_coins_pack_complete" }, numberOfProducts = 1 });
        Assert.Equal(200, _wire.Post("commerce/purchase2", body).Status);
        Assert.Equal(1, Count("SELECT COUNT(*) FROM purchases WHERE product_name = 'hint'"));
    }

    [Fact]
    public void Answers_are_kept_for_the_retention_and_then_make_way_for_new_ones()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // Every call is a request of its own and keeps one answer, hence three rows after three
        // writes.
        void Write(int n) => Answer(client, new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(player.userId, Private, null, "{\"n\":" + n + "}") }));
        Write(1);
        Write(2);
        Write(3);
        Assert.Equal(3, Count("SELECT COUNT(*) FROM request_replies"));

        _backend.Clock.Advance(new LocalBackendOptions(_backend.DataFolder).ReplyRetention + TimeSpan.FromMinutes(1));
        // Logs in again, so that the fourth write does not depend on the first session still being
        // valid after the whole retention time.
        client.Session = Answer(client, new RequestLogin { user = new SessionUser { username = player.username, password = player.password } }).session;
        Write(4);

        // The three old answers are gone and only the fourth write's is left; the login adds none.
        Assert.Equal(1, Count("SELECT COUNT(*) FROM request_replies"));
    }

    [Fact]
    public void Eight_bodies_of_millions_of_empty_objects_at_once_stay_small_while_others_are_answered()
    {
        var honest = _backend.Client();
        var player = RegisterAndLogIn(honest);
        // 2,700,000 objects of two characters with commas between them make 8,099,999 characters,
        // a little under 8 MiB, yet they compress to less than 128 KiB.
        var json = _wire.Envelope("game/common/registerCustomEventBatch", player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), player.session, Id(),
            "\"batchedEvents\":[" + string.Join(",", Enumerable.Repeat("{}", 2_700_000)) + "]");
        var body = _wire.Seal(json);
        Assert.True(body.Bytes.Length < 128 * 1024, "the body is " + body.Bytes.Length + " bytes on the wire");
        // The text and the sealed body are made before the starting figure is read, so building
        // them is not charged to the server. The counter covers the whole process, including the
        // balance requests made meanwhile.
        GC.Collect();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);

        var hostile = Enumerable.Range(0, 8).Select(_ => Task.Run(() => _wire.Post("game/common/registerCustomEventBatch", body))).ToArray();
        var answered = 0;
        // Keeps an ordinary player asking for the balance until all eight are done; each answer
        // must be right while the large bodies are being read.
        while (!hostile.All(t => t.IsCompleted))
        {
            Assert.Equal(200, Answer(honest, new RequestGetBalance { currency = "1" }).amount);
            answered++;
        }

        var used = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Assert.All(hostile, t => Assert.Equal(ServerMessages.BadRequest, t.Result.Message));
        // Without one answer during the wait, the test would say nothing about other players being
        // served.
        Assert.True(answered > 0);

        // Reading the text costs a few times its 8 MiB; a tree of its objects would cost hundreds of MiB each.
        Assert.True(used < 1024L * 1024 * 1024, "the eight requests allocated " + used / (1024 * 1024) + " MiB");
    }

    [Fact]
    public void Repeated_wrong_passwords_are_slowed_per_player_while_others_log_in()
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        var password = Encryption.Encode("right-one", "Prefixes");
        var named = Answer(client, new RequestRegister { user = new SessionUser { username = "grace", password = password } });
        // Each attempt uses a new client with the given device id, and a null result means that
        // the login succeeded.
        Error? Login(string name, string secret, string device = "device-1") =>
            Send(_backend.Client(deviceId: device), new RequestLogin { user = new SessionUser { username = name, password = secret } }).Calls.Single().Error;

        // Each guess comes from another device, so the wrong passwords add up for the player alone
        // and no device collects more than one.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(ServerError.WRONG_PASSWORD, Assert.IsType<ServerError>(Login("grace", "guess" + i, "guesser-" + i)).ServerMessage);
        }

        // Now even the right password waits for the delay, answered as any wrong one, from any device.
        Assert.Equal(ServerError.WRONG_PASSWORD, Assert.IsType<ServerError>(Login("grace", password, "device-9")).ServerMessage);
        // The delay belongs to grace; the other player logs in at once.
        Assert.Null(Login(player.username!, player.password!));

        // The harness's clock is moved instead of waiting. After 1.5 seconds the delay is over,
        // and the early attempt with the right password has not drawn it out further.
        _backend.Clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Null(Login("grace", password));
        Assert.NotNull(named.session);
    }

    [Fact]
    public async Task Slow_password_hashing_does_not_hold_up_other_players_writes()
    {
        // Rounds enough that one hash takes far longer than a write.
        using var slow = new BackendHarness((folder, clock) => new LocalBackendOptions(folder) { Clock = clock, PasswordIterations = 3_000_000 });
        var writer = slow.Client();
        var player = RegisterAndLogIn(writer);
        var registering = Task.Run(() => Send(slow.Client(deviceId: "device-2"), new RequestRegister { user = new SessionUser { username = "slow", password = "p" } }));
        // Gives the other thread time to get into the hashing before the writes begin.
        Thread.Sleep(50);

        var written = 0;
        // Each pass needs the registration to be still running. If hashing held up the writes, the
        // first would return only after it, the loop would end, and written would stay below 5.
        while (!registering.IsCompleted && written < 5)
        {
            Answer(writer, new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(player.userId, Private, null, "{\"n\":" + written + "}") }));
            written++;
        }

        Assert.True(written == 5, "only " + written + " writes were answered while a password was hashed");
        // The registration must succeed too; one that failed early would not have hashed for long.
        Assert.Null((await registering).Calls.Single().Error);
    }

    [Fact]
    public void Repeated_wrong_passwords_from_one_device_slow_that_device_for_every_player()
    {
        var client = _backend.Client();
        var first = RegisterAndLogIn(client);
        var second = RegisterAndLogIn(_backend.Client(deviceId: "device-2"));
        Error? Login(SessionUser user, string secret, string device) =>
            Send(_backend.Client(deviceId: device), new RequestLogin { user = new SessionUser { username = user.username, password = secret } }).Calls.Single().Error;

        // Three wrong passwords from one device, spread so that the first player has two and the
        // second only one. The refusal that follows is therefore due to the device and not to the
        // second player's own count.
        Login(first, "a", "guesser");
        Login(second, "b", "guesser");
        Login(first, "c", "guesser");

        Assert.Equal(ServerError.WRONG_PASSWORD, Assert.IsType<ServerError>(Login(second, second.password!, "guesser")).ServerMessage);
        // The same player with the same password gets in from another device, with no time passed
        // on the clock, so only the guessing device is slowed.
        Assert.Null(Login(second, second.password!, "device-2"));
    }
}
