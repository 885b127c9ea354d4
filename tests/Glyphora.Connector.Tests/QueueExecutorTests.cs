/*
 * Drives the connector's request executor through an ExecutorFixture with a scripted transport,
 * and checks what goes out, in which order, and what receivers, listeners, the log and the store
 * get to see. A typical test logs in, queues requests, sets Http.AutoAnswer to decide how a send
 * is answered, then advances time with Pump and inspects Http.Sent and the captured outcomes.
 * AutoAnswer acts at the moment of sending, so it has to be set before the Pump step that sends.
 * Tests of stored requests build a second fixture or store over the same persistence to play a
 * restart.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Glyphora.Connector.Tests.Support;
using Glyphora.Platform.Logging;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>
/// The step counts given to Pump matter: sending a request and reading its answer take separate
/// steps, and so do running out a pause and sending again. One step too many can send the next
/// request while the old AutoAnswer is still in place.
/// </summary>
public class QueueExecutorTests
{
    /// <summary>
    /// Cuts out what stands between the two markers; 12 is the length of "retrying in ", so
    /// "retrying in 5 sec" gives "5". Without the markers the range is invalid and throws, which is
    /// why callers first filter for lines containing "retrying in".
    /// </summary>
    private static string PauseOf(string line) => line[(line.IndexOf("retrying in ", StringComparison.Ordinal) + 12)..line.IndexOf(" sec", StringComparison.Ordinal)];

    /// <summary>
    /// Fails one request eight times in a row to read seven pauses from the log, lets it succeed,
    /// then fails a fresh request to see where the back-off starts again.
    /// </summary>
    [Fact]
    public void Back_off_doubles_to_a_cap_and_resets_after_an_answer_but_not_after_another_status()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        var outcome = fixture.Capture<EchoAnswer>();
        fixture.Executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        using var capture = EngineLog.BeginCapture();
        fixture.Http.AutoAnswer = s => s.FailNetwork();

        var pauses = new List<double>();
        // Sends the first attempt. The failure is read by the first Pump inside the loop, so each
        // round begins with an attempt that has already failed but has not yet been logged.
        fixture.Pump();
        for (var attempt = 0; attempt < 7; attempt++)
        {
            var sends = fixture.Http.Sent.Count;
            fixture.Pump();
            // The newest matching line belongs to the failure just read. Parsing with the
            // invariant culture keeps a decimal comma in the machine's settings from changing the
            // number.
            var pause = double.Parse(PauseOf(capture.Lines.Last(l => l.Contains("retrying in", StringComparison.Ordinal))), System.Globalization.CultureInfo.InvariantCulture);
            pauses.Add(pause);

            // Nothing is sent until the pause has run out.
            fixture.Pump(1, seconds: pause - 0.5);
            Assert.Equal(sends, fixture.Http.Sent.Count);
            // The half second completes the pause; the first step ends it and the second one
            // sends, hence two steps.
            fixture.Pump(2, seconds: 0.5);
            Assert.Equal(sends + 1, fixture.Http.Sent.Count);
        }

        // The pause is 5 seconds doubled per failure: 5, 10, 20, 40, 80, then 160 is cut to 120
        // and stays there. The receiver has heard nothing, because a retry without a limit is not
        // an outcome.
        Assert.Equal(new double[] { 5, 10, 20, 40, 80, 120, 120 }, pauses);
        Assert.Empty(outcome.Calls);

        // The eighth attempt went out at the end of the loop and has failed. This step reads that
        // failure before the transport starts to succeed; the next one runs out its 120 second
        // pause, and two more send and read the good answer.
        fixture.Pump();
        fixture.Http.AutoAnswer = s => s.Answer(200, new EchoAnswer { value = 1 });
        fixture.Pump(1, seconds: 120);
        fixture.Pump(2);
        Assert.Equal(1, outcome.Answer.value);

        // After a 404 the exponent is where it was; after a 200 it is back to 5 seconds.
        fixture.Http.AutoAnswer = s => s.Answer(404);
        fixture.Executor.QueueRequest(new EchoRequest());
        fixture.Pump(2);
        fixture.Http.AutoAnswer = s => s.FailNetwork();
        fixture.Executor.QueueRequest(new EchoRequest());
        fixture.Pump(2);
        // "5" shows that the 200 put the pause back to its start and that the 404 after it did not
        // count as a failure. That a 404 does not reset the pause either is checked by the next
        // test.
        Assert.Equal("5", PauseOf(capture.Lines.Last(l => l.Contains("retrying in", StringComparison.Ordinal))));
    }

    /// <summary>
    /// One network failure raises the next pause to 10 seconds, then the retry gets a 404. If the
    /// 404 reset the back-off, the following failure would log 5; if it counted as a failure, 20.
    /// Only 10 means it was left alone.
    /// </summary>
    [Fact]
    public void A_404_neither_pauses_nor_resets_the_exponent()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        using var capture = EngineLog.BeginCapture();
        var notFound = fixture.Capture<EchoAnswer>();
        fixture.Http.AutoAnswer = s => s.FailNetwork();
        fixture.Executor.QueueRequest(new EchoRequest(), notFound.Receiver);
        fixture.Pump(2);
        fixture.Http.AutoAnswer = s => s.Answer(404);
        // Runs out the 5 second pause of the first failure. The step after it sends the retry,
        // which now gets the 404.
        fixture.Pump(1, seconds: 5);
        fixture.Pump();
        fixture.Executor.QueueRequest(new EchoRequest());

        // Reads the 404, which frees the queue. The transport must be set to fail before the next
        // step, because that step already sends the second request: sends + 1 below proves that no
        // pause came between.
        fixture.Pump();
        var sends = fixture.Http.Sent.Count;
        fixture.Http.AutoAnswer = s => s.FailNetwork();
        fixture.Pump();

        Assert.Equal(ConnectorErrorReason.InvalidHTTPStatusCode, ((ConnectorError)notFound.Error).Reason);
        Assert.Equal("invalid status code (404)", notFound.Error.Message);
        Assert.Contains(capture.LinesOf(LogType.Warning), l => l.EndsWith("server returned an invalid status code (404)", StringComparison.Ordinal));
        Assert.Equal(sends + 1, fixture.Http.Sent.Count);
        fixture.Pump();
        Assert.Equal("10", PauseOf(capture.Lines.Last(l => l.Contains("retrying in", StringComparison.Ordinal))));
    }

    /// <summary>
    /// The limit counts retries, not attempts: a limit of 3 gives one first send and three more.
    /// The pauses of 5, 10 and 20 seconds add up to 35, well inside sixty steps of ten seconds, so
    /// the count of 4 is final and not just the state so far.
    /// </summary>
    [Fact]
    public void Limited_retries_send_limit_plus_one_times_then_report_connection_lost()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        var outcome = fixture.Capture<EchoAnswer>();
        fixture.Http.AutoAnswer = s => s.FailNetwork();

        fixture.Executor.QueueRequest(new EchoRequest(), outcome.Receiver, limitedRetries: true, retryLimit: 3);
        fixture.Pump(60, seconds: 10);

        Assert.Equal(4, fixture.Http.Sent.Count);
        var error = Assert.IsType<ConnectorError>(outcome.Error);
        Assert.Equal(ConnectorErrorReason.ConnectionLost, error.Reason);
        Assert.Equal("max(default) (3) retries reached for https://backend.example/api/test/echo, aborting!!", error.Message);
    }

    /// <summary>
    /// A request in flight does not block an equal one, but a waiting one does. The Pump after the
    /// first request puts it in flight, so the second is accepted and the third collides with the
    /// second.
    /// </summary>
    [Fact]
    public void Duplicates_are_refused_against_waiting_jobs_only_and_still_hear_once()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        var running = fixture.Capture<EchoAnswer>();
        var waiting = fixture.Capture<EchoAnswer>();
        var refused = fixture.Capture<EchoAnswer>();
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new UniqueRequest { text = "same" }, running.Receiver);
        fixture.Pump();
        fixture.Executor.QueueRequest(new UniqueRequest { text = "same" }, waiting.Receiver);
        fixture.Executor.QueueRequest(new UniqueRequest { text = "same" }, refused.Receiver);

        // Counts the waiting job only; the one in flight and the refused one are not in it.
        Assert.Equal(1, fixture.Executor.GetRequestsOut());
        // No Pump has run since the refusal, so the refused receiver is called within QueueRequest
        // itself.
        Assert.Equal(ConnectorErrorReason.RequestDropped, ((ConnectorError)refused.Error).Reason);
        var warning = Assert.Single(capture.LinesOf(LogType.Warning));
        Assert.Contains("Cannot queue duplicate request(test/unique):", warning, StringComparison.Ordinal);
        // The warning describes the request, and the application key must not get into the log
        // with it.
        Assert.DoesNotContain(TestKeys.ApplicationKey, warning, StringComparison.Ordinal);
        Assert.Empty(running.Calls);
        Assert.Empty(waiting.Calls);
    }

    /// <summary>
    /// The list is stored per user, under a key that ends in the user id. A is stored before B, and
    /// the new run sends B, A and then "older", which was already waiting when the stored ones were
    /// queued.
    /// </summary>
    [Fact]
    public void Persisted_requests_run_newest_first_ahead_of_waiting_jobs_and_leave_the_store_when_answered()
    {
        var store = new MemoryPersistence();
        var first = new ExecutorFixture(store);
        first.Login(7);
        // Keeps both requests from being sent, so they are still in the store when the second
        // fixture opens it.
        first.Reachability.IsInternetReachable = false;
        first.Executor.QueueRequest(new StoredRequest { text = "A" });
        first.Executor.QueueRequest(new StoredRequest { text = "B" });
        Assert.Equal(2, store.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests.Count);

        // A new run: the earlier receivers are gone, the stored copies are not.
        store.Put("persisted_requests_7", "earlier format");
        var second = new ExecutorFixture(store);
        // The user is set by hand, because Login would queue the stored requests at once and
        // "older" could not be waiting ahead of them.
        second.Executor.UserId = 7;
        second.Executor.Session = "s";
        second.Executor.QueueRequest(new EchoRequest { text = "older" });
        second.Executor.QueuePersistedRequests();
        second.Http.AutoAnswer = s => s.Answer(200);
        second.Pump(8);

        Assert.Equal(new[] { "B", "A", "older" }, second.Http.Sent.Select(s => s.Text));
        // The entry under the key without the 2 is removed, and its text is not taken for a
        // request: just three sends were made.
        Assert.False(store.Contains("persisted_requests_7"));
        Assert.Empty(store.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests);
    }

    /// <summary>
    /// Stored requests are queued both by the explicit call and by Login. The job from the first
    /// QueueRequest is still waiting, so a second copy would send the same purchase twice.
    /// </summary>
    [Fact]
    public void Stored_requests_already_queued_are_not_queued_again_at_the_next_login()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(7);
        fixture.Reachability.IsInternetReachable = false;
        fixture.Executor.QueueRequest(new StoredRequest { text = "purchase" });

        fixture.Executor.QueuePersistedRequests();
        fixture.Login(7);

        Assert.Equal(1, fixture.Executor.GetRequestsOut());
    }

    /// <summary>
    /// With nobody logged in there is no user to store the request for, so the store must not gain
    /// a key, not even one with an empty list.
    /// </summary>
    [Fact]
    public void A_persisted_request_queued_logged_out_is_not_stored()
    {
        var fixture = new ExecutorFixture();

        fixture.Executor.QueueRequest(new StoredRequest());

        Assert.Empty(fixture.Persistence.Keys());
    }

    [Fact]
    public void Stored_requests_survive_a_file_store_restart_and_transport_failures()
    {
        using var folder = new TempFolder();
        var store = new FilePersistence(folder.Path, TestKeys.FileKey, TestKeys.FileVector);
        var fixture = new ExecutorFixture(store);
        fixture.Login(7);
        fixture.Http.AutoAnswer = s => s.FailNetwork();
        fixture.Executor.QueueRequest(new StoredRequest { text = "keep" });
        // One step sends and the other reads the network failure, so the copy is checked after a
        // real failed attempt.
        fixture.Pump(2);

        // A second store over the same folder has to read the file, so the check cannot be
        // satisfied by what the first store holds in memory.
        var reopened = new FilePersistence(folder.Path, TestKeys.FileKey, TestKeys.FileVector);
        var stored = Assert.Single(reopened.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests);
        Assert.Equal("test/stored", stored.URI);
        Assert.NotNull(stored.Id);

        // What is stored is the request as queued, without this attempt's session or ticket.
        Assert.Null(stored.Ticket);
        Assert.Null(stored.Session);
    }

    [Fact]
    public void Every_stored_request_is_in_the_file_before_anything_is_sent()
    {
        using var folder = new TempFolder();
        var fixture = new ExecutorFixture(new FilePersistence(folder.Path, TestKeys.FileKey, TestKeys.FileVector));
        fixture.Login(7);
        // Opens a new store on each call, so it shows what is on disk at that moment.
        string[] InTheFile() =>
            new FilePersistence(folder.Path, TestKeys.FileKey, TestKeys.FileVector).Get<PersistedRequestList>("persisted_requests2_7", null)!
                .Requests.Select(r => r.Json!).ToArray();
        var seenAtSend = new List<string[]>();
        // Records the file's content at the moment of sending and gives no answer, so the first
        // request stays in flight and the other two are held back.
        fixture.Http.AutoAnswer = s => seenAtSend.Add(InTheFile());

        fixture.Executor.QueueRequest(new StoredRequest { text = "first" });
        fixture.Executor.QueueRequest(new StoredRequest { text = "second" });
        fixture.Executor.QueueRequest(new StoredRequest { text = "third" });

        // A kill now, before the frame ends, finds all three.
        Assert.Equal(3, InTheFile().Length);
        Assert.All(new[] { "first", "second", "third" }, text => Assert.Single(InTheFile(), json => json.Contains(text, StringComparison.Ordinal)));
        fixture.Pump(1);
        // One send was made, and at that time the file already held all three requests, including
        // those still waiting their turn.
        Assert.Equal(3, Assert.Single(seenAtSend).Length);
    }

    // How the transport answers every attempt, by outcome.
    private static readonly Dictionary<string, Action<SentRequest>> Outcomes = new()
    {
        ["answered"] = s => s.Answer(200),
        ["not found"] = s => s.Answer(404),
        ["another refusing status"] = s => s.Answer(403),
        ["server error"] = s => s.Answer(500, new { message = "invalid_purchase", description = "refused" }),
        ["undecodable server error"] = s => s.AnswerRaw(500, Encoding.UTF8.GetBytes("<html>oops</html>")),
        ["forced upgrade"] = s => s.Answer(500, new { message = "force upgrade", description = "update now" }),
        ["network failure"] = s => s.FailNetwork(),
    };

    // Outcome, retry limit (0: unlimited), whether the stored copy stays.
    public static TheoryData<string, int, bool> StoredRequestFates => new()
    {
        { "answered", 0, false },
        { "not found", 0, false },
        { "another refusing status", 0, false },
        { "server error", 0, false },
        { "undecodable server error", 0, false },
        { "forced upgrade", 0, true },
        { "network failure", 2, false },
        { "network failure", 50, true },
        { "network failure", 0, true },
    };

    /// <summary>
    /// The stored copy goes once the request has a final outcome, whether success, refusal or
    /// used-up retries. It stays after a forced upgrade and while retries remain, since the request
    /// may still have to be carried out.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredRequestFates))]
    public void A_stored_request_leaves_the_store_exactly_when_it_is_done_with(string outcome, int retryLimit, bool stays)
    {
        var fixture = new ExecutorFixture();
        fixture.Login(7);
        var heard = fixture.Capture<EchoAnswer>();
        fixture.Http.AutoAnswer = Outcomes[outcome];

        fixture.Executor.QueueRequest(new StoredRequest { text = "purchase" }, heard.Receiver, limitedRetries: retryLimit > 0, retryLimit: retryLimit);
        Assert.Single(fixture.Persistence.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests);
        // A step of 130 seconds outlasts the longest pause of 120, so no pause takes more than one
        // step. Twelve steps are enough to use up a limit of 2 but not one of 50, which is what
        // separates those two rows.
        fixture.Pump(12, seconds: 130);

        Assert.True(fixture.Http.Sent.Count >= 1, outcome);
        Assert.Equal(stays ? 1 : 0, fixture.Persistence.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests.Count);

        // What stays is sent again at the next login; what left is not.
        var next = new ExecutorFixture(fixture.Persistence);
        // Login queues whatever is stored for user 7. Nothing is pumped afterwards, so the waiting
        // count equals the number of stored copies.
        next.Login(7);
        Assert.Equal(stays ? 1 : 0, next.Executor.GetRequestsOut());
    }

    /// <summary>
    /// The two requests run in different queues, so both are in flight when the first forced
    /// upgrade is read. The event must still come once, and the remaining steps must send nothing
    /// more, which keeps the count at 2.
    /// </summary>
    [Fact]
    public void Force_upgrade_stops_everything_raises_once_and_keeps_the_stored_request()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(7);
        var raised = 0;
        fixture.Executor.ForceUpgradeReceivedEvent += () => raised++;
        var outcome = fixture.Capture<EchoAnswer>();
        fixture.Http.AutoAnswer = s => s.Answer(500, new { message = "force upgrade", description = "update now" });
        fixture.Executor.QueueRequest(new StoredRequest(), outcome.Receiver);
        fixture.Executor.QueueRequest(new OtherQueueRequest());

        fixture.Pump(10);

        Assert.Equal(1, raised);
        Assert.True(fixture.Executor.Stop);
        Assert.Equal(ServerError.FORCE_UPGRADE, Assert.IsType<ServerError>(outcome.Error).ServerMessage);
        Assert.Single(fixture.Persistence.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests);
        Assert.Equal(2, fixture.Http.Sent.Count);
    }

    /// <summary>
    /// The error has the same code either way; LogHTTPBodies decides whether its description quotes
    /// the body or stays general.
    /// </summary>
    [Theory]
    [InlineData(false, "Unknown server error; could not deserialize response body.")]
    [InlineData(true, "The response body could not be deserialized. Interpreted as an UTF8 string, the response body was: <html>oops</html>")]
    public void An_undecodable_error_body_becomes_an_internal_server_error(bool logBodies, string description)
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Executor.LogHTTPBodies = logBodies;
        var outcome = fixture.Capture<EchoAnswer>();
        fixture.Http.AutoAnswer = s => s.AnswerRaw(500, System.Text.Encoding.UTF8.GetBytes("<html>oops</html>"));
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        fixture.Pump(2);

        var error = Assert.IsType<ServerError>(outcome.Error);
        Assert.Equal(ServerError.INTERNAL_ERROR, error.ServerMessage);
        Assert.Equal(description, error.ServerDescription);
    }

    /// <summary>
    /// Builds bodies that come with status 200 but cannot be read. Each case is a function of the
    /// sent request because the encoding needs that request's own vector, which is not known before
    /// the send.
    /// </summary>
    public static IEnumerable<object[]> BadAnswers()
    {
        yield return new object[] { "corrupted", (Func<SentRequest, byte[]>)(s => { var b = Wire.EncodeAnswer(new EchoAnswer(), TestKeys.BodyKey, s.Vector); b[^1] ^= 0x5A; return b; }) };
        yield return new object[] { "truncated", (Func<SentRequest, byte[]>)(s => Wire.EncodeAnswer(new EchoAnswer { items = new List<string> { new('x', 200) } }, TestKeys.BodyKey, s.Vector)[..40]) };
        yield return new object[] { "wrong key", (Func<SentRequest, byte[]>)(s => Wire.EncodeAnswer(new EchoAnswer(), TestKeys.OtherKey, s.Vector)) };
        yield return new object[] { "not JSON", (Func<SentRequest, byte[]>)(s => Wire.EncodeText("certainly not json", TestKeys.BodyKey, s.Vector)) };
        // Well-formed JSON that was never encoded must be refused too, so that a missing encoding
        // does not pass as a valid answer.
        yield return new object[] { "plain text", (Func<SentRequest, byte[]>)(s => System.Text.Encoding.UTF8.GetBytes("{\"value\":1}")) };
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_a_deserialization_error_and_the_queue_goes_on(string name, Func<SentRequest, byte[]> makeBody)
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        var bad = fixture.Capture<EchoAnswer>();
        var next = fixture.Capture<EchoAnswer>();
        var heard = new List<object>();
        // Listeners are for decoded answers. The bad one goes to its receiver as an error, so this
        // list ends with the single good answer.
        fixture.Executor.ListenToRequests((_, answer) => heard.Add(answer), typeof(EchoRequest));
        using var capture = EngineLog.BeginCapture();

        fixture.Http.AutoAnswer = s => s.AnswerRaw(200, makeBody(s));
        fixture.Executor.QueueRequest(new EchoRequest(), bad.Receiver);
        fixture.Executor.QueueRequest(new EchoRequest(), next.Receiver);
        // Exactly enough to send the first request and read its answer. A third step would send
        // the second request while the transport still produces bad bodies.
        fixture.Pump(2);
        fixture.Http.AutoAnswer = s => s.Answer(200, new EchoAnswer { value = 9 });
        fixture.Pump(2);

        var error = Assert.IsType<ConnectorError>(bad.Error);
        Assert.Equal(ConnectorErrorReason.DeserializationError, error.Reason);
        Assert.Equal("Failed to deserialize response body.", error.Message);
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.EndsWith("An error occurred when deserializing a response body (test/echo)", StringComparison.Ordinal));
        Assert.Equal(9, next.Answer.value);
        Assert.Single(heard);
        // The name labels the case in the test results; this is the only place that uses the
        // parameter.
        Assert.NotNull(name);
    }

    /// <summary>
    /// The receiver comes first, then the listeners in the order they were added. The receiver and
    /// the middle listener both throw, and neither may keep the later ones from being called; the
    /// exceptions end up in the log.
    /// </summary>
    [Fact]
    public void An_empty_200_body_gives_a_default_answer_and_listeners_hear_it_after_the_receiver()
    {
        var fixture = new ExecutorFixture(http: new MockHttpExecutor(new MockHttpResponse { Done = true, Status = 200, Body = Array.Empty<byte>() }));
        fixture.Login();
        var order = new List<string>();
        fixture.Executor.ListenToRequests((type, _) => order.Add("listener " + type.Name), typeof(EchoRequest));
        fixture.Executor.ListenToRequests((_, _) => throw new InvalidOperationException("listener fails"), typeof(EchoRequest));
        fixture.Executor.ListenToRequests((type, _) => order.Add("second " + type.Name), typeof(EchoRequest));
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest(), (answer, error) =>
        {
            // A failed assert here would be caught by the executor like the exception below. It
            // would still fail the test, because "receiver" would then be missing from the order
            // list.
            Assert.NotNull(answer);
            Assert.Null(error);
            order.Add("receiver");
            throw new InvalidOperationException("receiver fails");
        });
        fixture.Pump(2);

        Assert.Equal(new[] { "receiver", "listener EchoRequest", "second EchoRequest" }, order);
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.Contains("An error occured when executing a request receiver (", StringComparison.Ordinal));
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.Contains("An error occured when executing a request listener (", StringComparison.Ordinal));
    }

    /// <summary>
    /// 6000 seconds offline send nothing, and the first step after the connection returns sends at
    /// once: being unreachable is not a failed attempt and builds up no pause.
    /// </summary>
    [Fact]
    public void Requests_wait_while_the_internet_is_unreachable()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Reachability.IsInternetReachable = false;
        fixture.Executor.QueueRequest(new EchoRequest());

        fixture.Pump(100, seconds: 60);
        Assert.Empty(fixture.Http.Sent);

        fixture.Reachability.IsInternetReachable = true;
        fixture.Pump();
        Assert.Single(fixture.Http.Sent);
    }

    [Fact]
    public void Queues_run_side_by_side_and_each_one_strictly_in_order()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Executor.QueueRequest(new EchoRequest { text = "1" });
        fixture.Executor.QueueRequest(new EchoRequest { text = "2" });
        fixture.Executor.QueueRequest(new OtherQueueRequest());

        fixture.Pump(5);

        // No answer is given automatically, so "1" and the other queue's request are in flight
        // while "2" waits behind "1". Answering "1" by hand releases it.
        Assert.Equal(2, fixture.Http.Sent.Count);
        Assert.Equal(2, fixture.Executor.QueueSize);
        Assert.Equal(1, fixture.Executor.GetRequestsOut());
        fixture.Http.Sent[0].Answer(200);
        fixture.Pump(2);
        Assert.Equal("2", fixture.Http.Last.Text);
    }

    /// <summary>
    /// A request that needs a login does not hold up one that doesn't, and it gets no error while
    /// it waits.
    /// </summary>
    [Fact]
    public void Requests_needing_login_park_until_someone_logs_in()
    {
        var fixture = new ExecutorFixture();
        fixture.Http.AutoAnswer = s => s.Answer(200);
        var parked = fixture.Capture<EchoAnswer>();
        fixture.Executor.QueueRequest(new EchoRequest { text = "needs login" }, parked.Receiver);
        fixture.Executor.QueueRequest(new OpenRequest { text = "open" });
        fixture.Pump(4);
        Assert.Equal(new[] { "open" }, fixture.Http.Sent.Select(s => s.Text));

        fixture.Login(7);
        fixture.Pump(2);

        Assert.NotNull(parked.Answer);
        // The request was queued before anyone had logged in, so the user id must be filled in
        // when it is sent, not when it is queued.
        Assert.Equal(7, (long)fixture.Http.Last.Envelope["userId"]!);
    }

    /// <summary>
    /// A request queued by user 7 must not go out under user 8's session. It gets neither an answer
    /// nor an error while 8 is logged in, and is sent once 7 is back. The open request belongs to
    /// no login and goes out meanwhile.
    /// </summary>
    [Fact]
    public void After_a_logout_a_waiting_request_waits_for_its_own_user()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(7, "s7");
        fixture.Reachability.IsInternetReachable = false;
        var mine = fixture.Capture<EchoAnswer>();
        fixture.Executor.QueueRequest(new EchoRequest { text = "user 7" }, mine.Receiver);
        fixture.Executor.QueueRequest(new OpenRequest { text = "open" });

        // With both flags false the waiting jobs outlive the logout; with both true, as in the
        // next test, they are dropped.
        fixture.Executor.Logout(false, false);
        fixture.Login(8, "s8");
        fixture.Reachability.IsInternetReachable = true;
        fixture.Http.AutoAnswer = s => s.Answer(200);
        fixture.Pump(6);

        Assert.Equal(new[] { "open" }, fixture.Http.Sent.Select(s => s.Text));
        Assert.Empty(mine.Calls);

        fixture.Executor.Logout(false, false);
        fixture.Login(7, "s7");
        fixture.Pump(2);
        Assert.Equal("s7", (string?)fixture.Http.Last.Envelope["session"]);
        Assert.NotNull(mine.Answer);
    }

    [Fact]
    public void A_logout_that_clears_jobs_answers_every_dropped_request_and_aborts_the_transfer()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        var running = fixture.Capture<EchoAnswer>();
        var waiting = fixture.Capture<EchoAnswer>();
        fixture.Executor.QueueRequest(new EchoRequest(), running.Receiver);
        fixture.Executor.QueueRequest(new EchoRequest(), waiting.Receiver);
        fixture.Pump();
        // Taken before the logout so that its disposal can be checked afterwards.
        var inFlight = fixture.Http.Last.Response;

        fixture.Executor.Logout(true, true);

        Assert.True(inFlight.Disposed);

        Assert.Equal(0, fixture.Executor.QueueSize);
        // Both receivers, in flight and waiting, are told during Logout, with no Pump in between.
        // A caller is thus never left without an outcome when its job is dropped.
        Assert.Equal(ConnectorErrorReason.RequestDropped, ((ConnectorError)running.Error).Reason);
        Assert.Equal(ConnectorErrorReason.RequestDropped, ((ConnectorError)waiting.Error).Reason);
        Assert.True(fixture.Executor.IsLoggedOut);
        Assert.Equal(string.Empty, fixture.Executor.Session);
    }

    /// <summary>
    /// An exception while starting the transfer ends that one request with SerializationError and a
    /// single error line. It is not retried as a network failure would be, and the second request
    /// is sent as usual.
    /// </summary>
    [Fact]
    public void A_start_that_throws_is_reported_to_the_receiver_and_the_queue_goes_on()
    {
        var fixture = new ExecutorFixture(http: new ThrowingOnceExecutor());
        fixture.Login();
        var failed = fixture.Capture<EchoAnswer>();
        var next = fixture.Capture<EchoAnswer>();
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest(), failed.Receiver);
        fixture.Executor.QueueRequest(new EchoRequest(), next.Receiver);
        fixture.Pump(4);

        Assert.Equal(ConnectorErrorReason.SerializationError, ((ConnectorError)failed.Error).Reason);
        Assert.NotNull(next.Answer);
        Assert.Single(capture.LinesOf(LogType.Error));
    }

    private sealed class ThrowingOnceExecutor : HttpExecutor
    {
        private bool _thrown;

        public HttpResponse Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers)
        {
            if (!_thrown)
            {
                // Set before the throw, since nothing after it runs; otherwise the second request
                // would fail as well.
                _thrown = true;
                throw new InvalidOperationException("socket exhausted");
            }

            return new MockHttpResponse { Done = true, Status = 200 };
        }
    }

    /// <summary>
    /// The same call queues nothing while logged out and one request after the login. The envelope
    /// uses camel case names, so ActivityId is found as "activityId".
    /// </summary>
    [Fact]
    public void Activity_record_is_stamped_and_an_update_is_sent_only_when_logged_in()
    {
        var fixture = new ExecutorFixture();
        var status = new ApplicationActivityStatus { ActivityId = 3, PresenceBucketUpdates = new() { new OnlinePresenceBucketUpdate { Namespace = "lobby", ReferenceValue = 5 } } };

        fixture.Executor.UpdateApplicationActivity(status, true);
        Assert.Equal(0, fixture.Executor.GetRequestsOut());

        fixture.Login();
        fixture.Executor.UpdateApplicationActivity(status, true);
        fixture.Pump();

        var sent = fixture.Http.Last;
        Assert.Equal("https://backend.example/api/user/updateOnlinePresence", sent.Url);
        Assert.Equal(3, (int)sent.Envelope["applicationActivityStatus"]!["activityId"]!);
        Assert.Equal("lobby", (string?)sent.Envelope["applicationActivityStatus"]!["presenceBucketUpdates"]![0]!["namespace"]);
    }

    [Fact]
    public void A_large_answer_is_logged_as_one_cut_line_and_delivered_whole()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Executor.LogHTTPBodies = true;
        var outcome = fixture.Capture<EchoAnswer>();
        var text = new string('t', 2 * 1024 * 1024);
        fixture.Http.AutoAnswer = s => s.Answer(200, new { value = 5, text });
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        fixture.Pump(3);

        Assert.Equal(5, outcome.Answer.value);
        var line = Assert.Single(capture.Lines, l => l.Contains("Received Response", StringComparison.Ordinal));
        // The 200 characters on top of the limit leave room for the line's prefix and the closing
        // note on the cut. The text alone has over two million characters, so an uncut body would
        // fail by far.
        Assert.True(line.Length < BodyRedactor.MaxLoggedLength + 200, line.Length + " characters");
        Assert.Contains("{\"value\":5,", line, StringComparison.Ordinal);
        Assert.Matches(@"\(cut; \d+ bytes in all\)$", line);
    }

    [Fact]
    public void Logged_body_copies_hide_credentials()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(7, "secret-session");
        fixture.Executor.LogHTTPBodies = true;
        fixture.Http.AutoAnswer = s => s.Answer(200, new { session = "answer-session", email = "a@b.example", value = 1 });
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest { text = "hello" });
        fixture.Pump(2);

        var lines = string.Join("\n", capture.Lines);
        Assert.Contains("Request(default)(https://backend.example/api/test/echo):", lines, StringComparison.Ordinal);
        Assert.Contains("Received Response(default)", lines, StringComparison.Ordinal);
        // Shows that the bodies really were logged; without it, a log with no bodies would pass
        // the checks for secrets below.
        Assert.Contains("hello", lines, StringComparison.Ordinal);
        // Covers both directions: the key, session and ticket of the request, and the session and
        // email of the answer. The ticket is read from the sent envelope, as the test does not
        // choose it.
        foreach (var secret in new[] { TestKeys.ApplicationKey, "secret-session", "answer-session", "a@b.example", (string)fixture.Http.Last.Envelope["ticket"]! })
        {
            Assert.DoesNotContain(secret, lines, StringComparison.Ordinal);
        }
    }
}
