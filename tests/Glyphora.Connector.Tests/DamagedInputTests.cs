/*
 * Checks that broken input ends in a defined error or a dropped entry, never in half-read data,
 * and that stored requests survive restarts without being lost, doubled or revived. The answer
 * tests log in through an ExecutorFixture, set an automatic answer on its fake HTTP layer, queue a
 * request and pump frames until the receiver has its outcome. The file tests write encrypted bytes
 * straight into a temporary folder and then read them through a store opened on it. Restarts are
 * played by building a second fixture over the same persistence. The user id 7 given to Login
 * matches the ending of the stored list's name, "persisted_requests2_7".
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text;
using Glyphora.Connector.Tests.Support;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>Answers and stored files that are damaged, cut, padded or oversized, and stored-request lists with holes.</summary>
public sealed class DamagedInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static byte[] Gzip(byte[] plain)
    {
        using var memory = new MemoryStream();
        // The gzip stream has to be disposed before the bytes are taken, because its last data and
        // the eight-byte trailer are written only then. That is why this block ends before ToArray
        // is called.
        using (var gzip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(plain);
        }

        return memory.ToArray();
    }

    /// <summary>
    /// The leading U+FEFF becomes the three bytes EF BB BF, the byte-order mark that comes before
    /// the JSON of an answer.
    /// </summary>
    private static readonly byte[] GoodAnswer = Encoding.UTF8.GetBytes("\uFEFF{\"value\":7}");

    // The gzip stream inside the encryption of an answer, by what was done to it.
    public static TheoryData<string> DamagedAnswers => new()
    {
        "cut in the trailer",
        "cut in the data",
        "garbage after the stream",
        "a second stream after the first",
        "a second JSON value after the object",
        "text after the object",
        "not UTF-8",
    };

    private static byte[] DamagedPlain(string damage)
    {
        // The first four cases damage the gzip bytes and leave the JSON as it is. The last three
        // compress damaged text, so there the gzip layer is intact and only the text reader can
        // notice.
        var whole = Gzip(GoodAnswer);
        return damage switch
        {
            "cut in the trailer" => whole[..^3],
            "cut in the data" => whole[..(whole.Length / 2)],
            "garbage after the stream" => whole.Concat(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }).ToArray(),
            "a second stream after the first" => whole.Concat(Gzip(Encoding.UTF8.GetBytes("{\"value\":8}"))).ToArray(),
            "a second JSON value after the object" => Gzip(Encoding.UTF8.GetBytes("\uFEFF{\"value\":7}{\"value\":8}")),
            "text after the object" => Gzip(Encoding.UTF8.GetBytes("\uFEFF{\"value\":7} tail")),
            "not UTF-8" => Gzip(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', (byte)'v', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' }),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    [Theory]
    [MemberData(nameof(DamagedAnswers))]
    public void A_damaged_answer_is_a_deserialization_error_for_its_receiver(string damage)
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        var outcome = fixture.Capture<EchoAnswer>();
        // The damaged bytes are encrypted correctly, with the vector of the request they answer.
        // Decryption therefore succeeds and the failure has to come from the layers below it.
        fixture.Http.AutoAnswer = s => s.AnswerRaw(200, Wire.AesCbc(DamagedPlain(damage), TestKeys.BodyKey, s.Vector, encrypt: true));
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        fixture.Pump(3);

        Assert.Equal(ConnectorErrorReason.DeserializationError, Assert.IsType<ConnectorError>(outcome.Error).Reason);
    }

    [Fact]
    public void The_whole_answer_still_reads()
    {
        // This is the control for the damaged cases: the same bytes without damage must parse,
        // otherwise those cases would pass for the wrong reason.
        Assert.Equal(7, Quellon.DeserializePlainResponse<EchoAnswer>(Encryption.ReadCompressedDataWithGzip(Gzip(GoodAnswer)))!.value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_that_inflates_beyond_the_cap_fails_its_receiver_and_is_logged_once(bool logBodies)
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        // The JSON below has 60,011 characters: 20,000 empty strings of two, 19,999 commas and 12
        // for the frame. That is far beyond this cap, although the compressed body is small.
        fixture.Executor.MaxAnswerBytes = 4096;
        fixture.Executor.LogHTTPBodies = logBodies;
        var outcome = fixture.Capture<EchoAnswer>();

        // A few hundred bytes on the wire that inflate to a list of many thousand elements.
        var big = "{\"items\":[" + string.Join(",", Enumerable.Repeat("\"\"", 20_000)) + "]}";
        fixture.Http.AutoAnswer = s => s.AnswerRaw(200, Wire.EncodeText(big, TestKeys.BodyKey, s.Vector));
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        fixture.Pump(3);

        Assert.Equal(ConnectorErrorReason.DeserializationError, Assert.IsType<ConnectorError>(outcome.Error).Reason);
        // The count must be one with body logging on as well as off, so logging the body may not
        // report the overflow a second time.
        Assert.Single(capture.Lines, l => l.Contains("inflates to more than 4096 bytes", StringComparison.Ordinal));
        // Two neighbouring empty strings would be a piece of the inflated list, which must not
        // reach the log.
        Assert.DoesNotContain(capture.Lines, l => l.Contains("\"\",\"\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_within_the_cap_is_logged_and_delivered()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Executor.LogHTTPBodies = true;
        var outcome = fixture.Capture<EchoAnswer>();
        fixture.Http.AutoAnswer = s => s.Answer(200, new EchoAnswer { value = 5 });
        using var capture = EngineLog.BeginCapture();

        fixture.Executor.QueueRequest(new EchoRequest(), outcome.Receiver);
        fixture.Pump(3);

        Assert.Equal(5, outcome.Answer.value);
        // Both texts must stand in the same line, and only one line may have them.
        Assert.Single(capture.Lines, l => l.Contains("Received Response", StringComparison.Ordinal) && l.Contains("\"value\":5", StringComparison.Ordinal));
    }

    public static IEnumerable<object[]> Stores() => new[] { new object[] { "file" }, new object[] { "file-only" } };

    /// <summary>
    /// Each call opens a new store on the same folder with the same key and vector, so what one
    /// instance wrote is read back by another.
    /// </summary>
    private IPersistence Store(string kind) => kind == "file"
        ? new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector)
        : new FileOnlyPersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);

    // Cipher text that decrypts cleanly (so no padding error warns of the damage) to these plain bytes.
    private void WriteEncrypted(string name, byte[] plain)
    {
        // The folder is created here because the file may be written before any store has been
        // opened.
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllBytes(Path.Combine(_folder.Path, name), Wire.AesCbc(plain, TestKeys.FileKey, TestKeys.FileVector, encrypt: true));
    }

    public static TheoryData<string, string> DamagedFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "file", "file-only" })
        {
            data.Add(kind, "not UTF-8");
            data.Add(kind, "a second value");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_stored_file_that_decrypts_to_damaged_text_is_not_used_and_a_copy_is_set_aside(string kind, string damage)
    {
        // What a bit flip made of a stored request: the path's text no longer UTF-8.
        var plain = damage == "not UTF-8"
            ? Encoding.UTF8.GetBytes("\uFEFF{\"Requests\":[{\"URI\":\"inventory/addItem\"}]}").Select(b => b == (byte)'/' ? (byte)0xC0 : b).ToArray()
            : Encoding.UTF8.GetBytes("\uFEFF{\"Requests\":[]}{\"Requests\":[{\"URI\":\"inventory/addItem\"}]}");
        // Byte C0 never occurs in valid UTF-8. In the other case the first value is a complete,
        // empty list, so a reader that stops after it would return a list without requests and
        // hide the damage.
        WriteEncrypted("persisted_requests2_7", plain);
        using var capture = EngineLog.BeginCapture();

        var read = Store(kind).Get<PersistedRequestList>("persisted_requests2_7", null);

        // Null is the default passed to Get, so the damaged file counts as absent and no partly
        // read list is returned.
        Assert.Null(read);
        Assert.Single(capture.LinesOf(LogType.Warning), l => l.Contains("cannot be read", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, ".unreadable")));
        Assert.Contains("persisted_requests2_7" + SetAside.Marker, aside, StringComparison.Ordinal);
        // The copy must not show up as a key, or it would be taken for a stored value.
        Assert.DoesNotContain(Path.GetFileName(aside), Store(kind).Keys());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Temporary_files_of_interrupted_writes_are_removed_when_the_store_opens(string kind)
    {
        Store(kind).Put("kept", 3);
        // WriteAllBytes does not create folders, so the loop below depends on the store having
        // made this one by now.
        var partial = Path.Combine(_folder.Path, ".partial-writes");
        for (var i = 0; i < 5; i++)
        {
            File.WriteAllBytes(Path.Combine(partial, Guid.NewGuid().ToString("N") + AtomicFile.TemporarySuffix), new byte[] { 1, 2, 3 });
        }

        // Opening alone has to clean up: the folder is checked before the new store reads or
        // writes anything. The kept value shows that finished files are left alone.
        var reopened = Store(kind);

        Assert.Empty(Directory.GetFiles(partial));
        Assert.Equal(3, reopened.Get("kept", 0));
    }

    [Fact]
    public void A_null_entry_in_the_stored_requests_is_dropped_and_the_others_still_go_out()
    {
        var store = new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);
        // There is a null before and after the real entry, so dropping only the first or only the
        // last one would not be enough.
        WriteEncrypted("persisted_requests2_7", Encoding.UTF8.GetBytes(
            "\uFEFF{\"Requests\":[null,{\"URI\":\"test/stored\",\"Persisted\":true,\"RequiresLogin\":true,\"Json\":\"{\\\"text\\\":\\\"kept\\\"}\",\"Id\":\"a1\"},null]}"));
        var fixture = new ExecutorFixture(store);
        using var capture = EngineLog.BeginCapture();

        fixture.Login(7);
        fixture.Pump(1);

        Assert.Equal("kept", Assert.Single(fixture.Http.Sent).Text);
        // A fresh store reads what is on disk. The nulls are gone there too, and the request is
        // still stored although it has been sent.
        var rewritten = new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector).Get<PersistedRequestList>("persisted_requests2_7", null)!;
        Assert.Equal("a1", Assert.Single(rewritten.Requests).Id);

        // And again at the next start.
        var next = new ExecutorFixture(new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector));
        // Login alone brings the stored request back into the count; no frame is pumped here.
        next.Login(7);
        Assert.Equal(1, next.Executor.GetRequestsOut());
    }

    [Fact]
    public void Every_attempt_of_a_request_carries_one_id_and_a_stored_request_keeps_it_after_a_restart()
    {
        var store = new MemoryPersistence();
        var fixture = new ExecutorFixture(store);
        fixture.Login(7);
        // Attempts are counted by the text of the request. "a" and "b" fail on attempts 1 and 2
        // and succeed on the third, while "purchase" fails each time and therefore stays stored
        // for the restart below.
        var attempts = new Dictionary<string, int>();
        fixture.Http.AutoAnswer = s =>
        {
            attempts[s.Text!] = attempts.GetValueOrDefault(s.Text!) + 1;
            if (attempts[s.Text!] < 3 || s.Text == "purchase")
            {
                s.FailNetwork();
            }
            else
            {
                s.Answer(200);
            }
        };
        fixture.Executor.QueueRequest(new EchoRequest { text = "a" });
        fixture.Executor.QueueRequest(new EchoRequest { text = "b" });
        fixture.Executor.QueueRequest(new StoredRequest { text = "purchase" });
        fixture.Pump(60, seconds: 130);

        // Sent requests are grouped by text and their ids reduced to the distinct ones. A group
        // with more than one id means that a retry was given a new id.
        var ids = fixture.Http.Sent.GroupBy(s => s.Text).ToDictionary(g => g.Key!, g => g.Select(s => (string?)s.Envelope["requestId"]).Distinct().ToList());
        Assert.All(ids.Values, list => Assert.NotNull(Assert.Single(list)));
        // Without a retry the single id per request would prove nothing, so this makes sure one
        // took place.
        Assert.True(fixture.Http.Sent.Count(s => s.Text == "a") > 1, "the request was not retried");
        // The three requests must also differ from each other; one id shared by all would pass the
        // check above.
        Assert.Equal(3, ids.Values.Select(l => l[0]).Distinct().Count());

        var restarted = new ExecutorFixture(store);
        restarted.Login(7);
        restarted.Pump(1);
        // Only the purchase is left in the store, so the new fixture sends exactly one request,
        // and it carries the id from before the restart.
        Assert.Equal(ids["purchase"][0], (string?)Assert.Single(restarted.Http.Sent).Envelope["requestId"]);
    }

    /// <summary>Counts the writes of each name and can fail on demand.</summary>
    private sealed class CountingPersistence : MemoryPersistence
    {
        public int Writes { get; private set; }

        public override bool Put(string name, object? pootis, bool memoryOnly = false)
        {
            // Puts that stay in memory are not counted, so Writes stands for those meant to last.
            if (!memoryOnly)
            {
                Writes++;
            }

            return base.Put(name, pootis, memoryOnly);
        }
    }

    [Fact]
    public void Stored_requests_are_written_as_they_are_queued_and_their_answers_leave_the_list_once_per_frame()
    {
        var store = new CountingPersistence();
        var fixture = new ExecutorFixture(store);
        fixture.Login(7);
        fixture.Http.AutoAnswer = s => s.Answer(200);
        for (var i = 0; i < 200; i++)
        {
            fixture.Executor.QueueRequest(new StoredRequest { text = "n" + i });
        }

        // Each one is in the store before anything else happens to it.
        Assert.Equal(200, store.Writes);

        // Removals of one frame share one write.
        for (var frame = 0; frame < 450; frame++)
        {
            // The count is taken around a single frame, so several answers in that frame may cause
            // one write at most.
            var before = store.Writes;
            fixture.Pump(1);
            Assert.InRange(store.Writes - before, 0, 1);
        }

        // The list stays in the store as an empty list and is not deleted, which is why Get
        // returns an object here.
        Assert.Empty(store.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests);
        // Queueing took 200 writes, which leaves 100 to 200 for the 200 removals, or one to two
        // removals per write.
        Assert.InRange(store.Writes, 300, 400);
        Assert.Equal(200, fixture.Http.Sent.Count);
    }

    [Fact]
    public void Stored_requests_removed_from_the_store_by_a_clearing_logout_do_not_come_back_at_the_end_of_the_frame()
    {
        var store = new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);
        var fixture = new ExecutorFixture(store);
        fixture.Login(7);
        // While offline the requests cannot go out, so both are still pending and stored when the
        // logout comes.
        fixture.Reachability.IsInternetReachable = false;
        fixture.Executor.QueueRequest(new StoredRequest { text = "first" });
        fixture.Executor.QueueRequest(new StoredRequest { text = "second" });

        // The name is removed before the logout. A write left over for the end of the frame would
        // create it again, and the two pumped frames give such a write the chance to happen.
        store.Remove("persisted_requests2_7");
        fixture.Executor.Logout(clearJobs: true, clearListeners: true);
        fixture.Pump(2);

        Assert.False(store.Contains("persisted_requests2_7"));
        // The same user logs in again and must find nothing to send.
        fixture.Login(7);
        Assert.Equal(0, fixture.Executor.GetRequestsOut());
    }

    /// <summary>
    /// In .NET regular expressions a closing $ also matches before a final line feed, so a pattern
    /// that ends with it would accept "level\n". These cases guard against that.
    /// </summary>
    [Theory]
    [InlineData("level\n", false)]
    [InlineData("level\r\n", false)]
    [InlineData("level", true)]
    [InlineData("a-b_C9", true)]
    public void A_namespace_ending_in_a_line_break_is_refused(string name, bool valid)
    {
        if (valid)
        {
            Assert.Equal(name, UserStateValidator.ValidateNamespace(name));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => UserStateValidator.ValidateNamespace(name));
        }
    }
}
