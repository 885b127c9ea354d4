/*
 * Drives the connector's request queues over a loopback HTTP server, so that serializing,
 * encryption, queueing, persistence and logging run together. A test starts a backend with an
 * answer function, takes an executor from it, queues requests and pumps until the callbacks have
 * run. It then checks what the server received and what the store or the log holds. Two tables
 * feed the theories: one pairs a queue with a request and its answer, the other lists requests
 * that are refused while an equal one waits. The clock, HTTP executor and folder belong to the
 * test instance.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using Glyphora.Platform.Network;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>The chat, friend, multiplayer, clan, question and payment queues through the real executor and HTTP client.</summary>
public sealed class FamilyLoopbackTests : IDisposable
{
    /// <summary>
    /// Several replies give a single value where the client reads a list, such as members = 7 read
    /// back as the one member 7, so that conversion is covered over HTTP too. The sent value is
    /// compact JSON text: the number 42 is written 42, but the text r1 keeps its quotes. The key
    /// must equal the queue id that the request type declares.
    /// </summary>
    private static readonly Dictionary<string, QueueCase> Queues = new()
    {
        ["chatthread"] = QueueCase.Of(
            () => new ChatRequests.RequestGetChatThread { ChatThreadId = 42 },
            ("chatThreadId", "42"),
            new { status = "OK", chatThreadId = 42, members = 7, messages = new { message = "hi", senderUserId = 7 } },
            a => a.ChatThreadId + " " + a.MembersList!.Single() + " " + a.MessagesList!.Single().Message,
            "42 7 hi"),
        ["friends"] = QueueCase.Of(
            () => new RequestCheckOnlineStatusForUsers { FriendsToCheck = new List<long> { 3 } },
            ("friendsToCheck", "[3]"),
            new { status = "OK", onlineStatuses = new { userId = 3, online = true, timeSinceLastSeen = 5 } },
            a => string.Join(",", a.onlineStatuses!.Select(s => s.userId + ":" + s.online + ":" + s.timeSinceLastSeen)),
            "3:True:5"),
        ["multiplayer"] = QueueCase.Of(
            () => new RequestMultiplayerJoinRoom { roomId = "r1" },
            ("roomId", "\"r1\""),
            new { status = "OK", room = new { id = "r1", type = "duel", roomStatus = "open" } },
            a => a.room!.ToString(),
            "[MultiplayerRoom] id:r1 type:duel roomStatus:open participants:NULL, gameState:NULL"),
        ["clan"] = QueueCase.Of(
            () => new ClanRequests.RefreshClan(new ClanId(17), "k1", "t1"),
            ("cacheKey", "\"k1\""),
            new { status = "OK", clan = new { clanId = 17, moderators = 7, members = new { userId = 7 } } },
            a => a.clan!.Id + " " + a.clan.Moderators!.Single() + " " + a.clan.Members!.Single().UserId,
            "17 7 7"),
        ["questions"] = QueueCase.Of(
            () => new QuestionRequests.QuestionsWithDifficultyRequest { questionSpecs = new List<QuestionsWithDifficulty> { new("en", "animals", "text", 1, 2, 2, null) } },
            ("questionSpecs[0].questionLevel", "{\"from\":2,\"to\":2}"),
            new { status = "OK", categories = new { categoryId = 12, questions = new { id = 1, question = "q?", stats = new { PercentCorrect = 50 } } } },
            a => a.Categories!.Single().categoryId + " " + a.Categories![0].Questions!.Single().Question + " " + a.Categories[0].Questions![0].Stats!.PercentCorrect,
            "12 q? 50"),
        ["payments"] = QueueCase.Of(
            () => new RequestStartFullPayout { firstName = "Ann", lastName = "Lee", vexaCountry = "DE", urlScheme = "glyphora" },
            ("vexaCountry", "\"DE\""),
            new { status = "OK", transactionId = "t1", endUserUrl = "https://pay.example/t1", result = "started" },
            a => a.transactionId + " " + a.endUserUrl + " " + a.result,
            "t1 https://pay.example/t1 started"),
    };

    // Each queues one request and says whether its kind is stored until answered.
    private static readonly Dictionary<string, Func<QueueExecutor, Outcome<object>, bool>> Unique = new()
    {
        ["RequestAllMyChatThreads"] = (e, o) => Queue(e, new ChatRequests.RequestAllMyChatThreads(), o),
        ["RequestCheckOnlineStatusForUsers"] = (e, o) => Queue(e, new RequestCheckOnlineStatusForUsers { FriendsToCheck = new List<long> { 3, 4 } }, o),
        ["RequestMultiplayerJoinRoom"] = (e, o) => Queue(e, new RequestMultiplayerJoinRoom { roomId = "r1" }, o),
    };

    /// <summary>
    /// Shared by the HTTP executor and the backend so that both go by the same time, starting at a
    /// fixed moment instead of the system's.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly EngineRequestHttpExecutor _http;
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Null until Start runs. It holds just the last backend started, so a test calls Start once to
    /// have its server disposed.
    /// </summary>
    private LoopbackBackend? _backend;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's HTTP executor,
    /// clock or folder.
    /// </summary>
    public FamilyLoopbackTests()
    {
        _http = new EngineRequestHttpExecutor(TimeSpan.FromSeconds(30), _clock);
    }

    /// <summary>
    /// Hands out the keys alone: plain strings show up readably in test names, while the cases hold
    /// delegates, so the test looks its case up again.
    /// </summary>
    public static IEnumerable<object[]> QueueNames() => Queues.Keys.Select(k => new object[] { k });

    public static IEnumerable<object[]> UniqueNames() => Unique.Keys.Select(k => new object[] { k });

    /// <summary>
    /// The client closes before the server it talks to, and the folder goes last, once both are
    /// gone. The backend is still null if a test failed before Start.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _backend?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(QueueNames))]
    public void A_request_of_each_new_queue_goes_out_and_its_answer_is_read(string queue)
    {
        var testCase = Queues[queue];
        var backend = Start((request, _) => LoopbackBackend.Encrypted(request, 200, testCase.Reply));
        var executor = backend.NewExecutor();

        // Send queues the request and returns a function that gives null until the callback has
        // run, which is what the pump below waits for.
        var outcome = testCase.Send(executor);
        LoopbackBackend.PumpUntil(executor, () => outcome() != null);

        // Comparing the pair also proves that no error came along with the answer.
        Assert.Equal((testCase.Expected, (Error?)null), outcome()!.Value);
        var received = Assert.Single(backend.Server.Received);
        Assert.Equal("/" + testCase.Path, received.Path);
        // Catches a table entry filed under a key other than the queue its request declares.
        Assert.Equal(queue, testCase.Queue);
        // Decoding needs the body key and the bytes that the request itself carries in its
        // payload-session header, so a missing or wrong header fails here.
        var envelope = Wire.DecodeEnvelope(received.Body, TestKeys.BodyKey, Encryption.StringToByteArray(received.Headers["payload-session"]));
        // The member is a JSON path, so it can reach into lists, as questionSpecs[0].questionLevel
        // does. Compact formatting keeps the quotes of texts and leaves out spaces.
        Assert.Equal(testCase.Sent.Value, envelope.SelectToken(testCase.Sent.Member)!.ToString(Formatting.None));
    }

    [Theory]
    [MemberData(nameof(UniqueNames))]
    public void A_second_equal_request_while_one_waits_is_refused_with_one_connector_error(string request)
    {
        var store = new MemoryPersistence();
        var backend = Start((r, _) => LoopbackBackend.Encrypted(r, 200, new { status = "OK" }));
        var executor = backend.NewExecutor(store);
        var first = new Outcome<object>();
        var second = new Outcome<object>();

        // Remembers whether this kind of request is persisted, because the store must hold one
        // entry for such a kind and none for the others.
        var stored = Unique[request](executor, first);
        Unique[request](executor, second);

        // Nothing has been pumped yet, so the refusal has to arrive during the second QueueRequest
        // call itself.
        Assert.Equal(ConnectorErrorReason.RequestDropped, Assert.IsType<ConnectorError>(second.Error).Reason);
        // The refused request does not count as outstanding; only the first does.
        Assert.Equal(1, executor.GetRequestsOut());
        Assert.Equal(stored ? 1 : 0, StoredUris(store).Count);
        LoopbackBackend.PumpUntil(executor, () => first.Calls.Count > 0);
        Assert.NotNull(first.Answer);
        // Checked after the pump, so the first request's answer must not reach the second receiver
        // as well.
        Assert.Single(second.Calls);
        Assert.Single(backend.Server.Received);
        // The answer must also clear the stored copy, or the request would be sent again after a
        // restart.
        Assert.Empty(StoredUris(store));
    }

    [Fact]
    public void A_second_engine_command_request_is_queued_behind_the_first()
    {
        // Echoes the room id from the request, so the callback can tell that its own envelope was
        // read and answered.
        var backend = Start((r, envelope) => LoopbackBackend.Encrypted(r, 200, new { status = "OK", room = new { id = (string?)envelope["roomId"] } }));
        var executor = backend.NewExecutor();
        var answered = new List<int>();

        for (var i = 1; i <= 2; i++)
        {
            // A for loop shares one variable between its closures. The callbacks run after the
            // loop, so without this copy both would record 3 instead of 1 and 2.
            var n = i;
            // A failed or foreign answer is recorded as a negative number, so the comparison with
            // 1 and 2 shows which request went wrong.
            executor.QueueRequest(new RequestMultiplayerInvokeEngineCommands { roomId = "r1", commands = new List<EngineCommand> { new() { command = "move" } } }, (a, e) => answered.Add(a?.room?.id == "r1" ? n : -n));
        }

        Assert.Equal(2, executor.GetRequestsOut());
        LoopbackBackend.PumpUntil(executor, () => answered.Count == 2);
        Assert.Equal(new[] { 1, 2 }, answered);
        Assert.Equal(2, backend.Server.Received.Count);
    }

    [Fact]
    public void A_payout_survives_a_restart_until_answered_and_a_privacy_request_does_not()
    {
        var backend = Start((r, _) => LoopbackBackend.Encrypted(r, 200, new { status = "OK", transactionId = "t1" }));
        // With the network reported as unreachable, the requests stay queued, as they would if the
        // game closed before sending them.
        var first = backend.NewExecutor(NewStore(), new FakeInternetReachability(false));
        first.QueueRequest(new RequestStartFullPayout { firstName = "Ann", lastName = "Lee", vexaCountry = "DE", urlScheme = "glyphora" });
        first.QueueRequest(new RequestDataRemovalRequest { email = "a@b.example" });
        // Gives the executor a turn in which it could send, so the empty server below means it
        // held the requests back.
        first.Update();
        Assert.Empty(backend.Server.Received);

        // A new run over the same files: only the payout is still there, and it goes out.
        var store = NewStore();
        Assert.Equal(new[] { "payments/startFullPayout" }, StoredUris(store));
        var second = backend.NewExecutor(store);
        // Puts the stored payout back into the new executor's queue before pumping starts.
        second.QueuePersistedRequests();
        LoopbackBackend.PumpUntil(second, () => StoredUris(store).Count == 0);

        Assert.Equal("/payments/startFullPayout", Assert.Single(backend.Server.Received).Path);
        // Reads through yet another store over the same folder, so the removal must have reached
        // the files and not just the memory of the second store.
        Assert.Empty(StoredUris(NewStore()));
    }

    [Fact]
    public void Logged_bodies_mask_the_payout_names_and_country_the_privacy_address_and_the_data_copy_password()
    {
        var backend = Start((r, _) => LoopbackBackend.Encrypted(r, 200, new { status = "OK", dataRequestStatus = new { userId = 7, email = "ann@mail.example", state = "READY", password = "copy-secret-9" } }));
        var executor = backend.NewExecutor();
        executor.LogHTTPBodies = true;
        var privacy = new Outcome<PrivacyResponse>();
        using var capture = Glyphora.Platform.Logging.EngineLog.BeginCapture();

        executor.QueueRequest(new RequestStartFullPayout { firstName = "Annabel", lastName = "Leeworth", vexaCountry = "Freedonia", urlScheme = "glyphora" });
        executor.QueueRequest(new RequestDataDumpRequest { email = "ann@mail.example" }, privacy.Receiver);
        LoopbackBackend.PumpUntil(executor, () => privacy.Calls.Count > 0);

        // Masking applies to the log alone: the caller still gets the real password.
        Assert.Equal("copy-secret-9", privacy.Answer.dataRequestStatus!.password);
        var lines = string.Join("\n", capture.Lines);
        // The URL scheme is not masked, so finding it proves that bodies were logged at all. With
        // an empty log the absence checks below would pass for nothing.
        Assert.Contains("glyphora", lines, StringComparison.Ordinal);
        Assert.Contains("\"vexaCountry\":\"***\"", lines, StringComparison.Ordinal);
        foreach (var personal in new[] { "Annabel", "Leeworth", "Freedonia", "ann@mail.example", "copy-secret-9" })
        {
            Assert.DoesNotContain(personal, lines, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The lambda passes the typed answer on as an object, so one outcome type serves requests with
    /// different answer types. The result is the persisted flag from the request's attribute.
    /// </summary>
    private static bool Queue<T>(QueueExecutor executor, Request<T> request, Outcome<object> outcome)
    {
        executor.QueueRequest(request, (a, e) => outcome.Receiver(a, e));
        return request.GetAttribute().persisted;
    }

    /// <summary>
    /// Reads the list stored under the key that ends in 7 and keeps its order. A key with no entry
    /// gives an empty list, so callers can count without a null check.
    /// </summary>
    private static List<string?> StoredUris(IPersistence store) =>
        store.Get<PersistedRequestList>(QueueExecutor.PersistedRequestsKeyPrefix + "7", null)?.Requests.Select(r => r.URI).ToList() ?? new List<string?>();

    /// <summary>
    /// Keeps the backend in the field as well as returning it, so that Dispose can stop it.
    /// </summary>
    private LoopbackBackend Start(Func<ServerRequest, JObject, ServerReply> answer) => _backend = new LoopbackBackend(answer, _clock, _http);

    /// <summary>
    /// Each call builds a fresh store over the same folder and keys, which is how a restart is
    /// imitated.
    /// </summary>
    private FilePersistence NewStore() => new(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);

    /// <summary>One request of a queue, what the server must find in its body, the server's answer and what the client reads.</summary>
    private sealed record QueueCase(string Path, string Queue, (string Member, string Value) Sent, object Reply, Func<QueueExecutor, Func<(string? Read, Error? Error)?>> Send, string Expected)
    {
        /// <summary>
        /// Closes over the answer type, so cases with different types fit into one dictionary. The
        /// request made here serves only to read its attribute; Send makes a new one per call.
        /// </summary>
        public static QueueCase Of<T>(Func<Request<T>> make, (string Member, string Value) sent, object reply, Func<T, string> read, string expected)
            where T : class
        {
            var attribute = make().GetAttribute();
            return new QueueCase(attribute.uri, attribute.queueId, sent, reply, executor =>
            {
                (string? Read, Error? Error)? outcome = null;
                // The reader runs only on a real answer. On failure the text stays null and the
                // error is kept.
                executor.QueueRequest(make(), (answer, error) => outcome = (answer == null ? null : read(answer), error));
                // Returns a view of the captured variable, not its present value, so the caller
                // sees the outcome once the callback has set it.
                return () => outcome;
            }, expected);
        }
    }
}
