/*
 * Pins the form of the connector's signed and encrypted requests, the reading of its answers, and
 * the masking of bodies for the log. Some tests call the signing, decoding and redacting methods
 * directly with known input. Others log in on a fixture, queue a request, pump the executor and
 * examine what the scripted HTTP side recorded. There the login and settings come before the pump,
 * because the values sent are compared with them.
 */
using System;
using System.Linq;
using System.Text;
using Glyphora.Connector.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class WireFormatTests
{
    /// <summary>
    /// The ticket is the lower-case hex SHA-1 of prefix, version, last path segment, session and
    /// millisecond timestamp, joined without separators. The expected values come from sha1sum and
    /// not from ComputeTicket, so a change to the order or the parts cannot pass unnoticed.
    /// </summary>
    [Theory]
    // printf 'TstPfx1.2.3loginabc1231700000000000' | sha1sum
    [InlineData("user/login", "abc123", "4c0308d006f238cc816eb58e7ed1d701f3336784")]
    // printf 'TstPfx1.2.3settings1700000000000' | sha1sum (null session counts as empty)
    [InlineData("game/common/settings", null, "396093098941b138cce0c8e7adbd7b6c6047eb8a")]
    public void Ticket_matches_sha1sum(string path, string? session, string expected)
    {
        var raw = new RawRequest { URI = path };
        raw.Version = "1.2.3";
        raw.Session = session;

        // The clock stands still at the time used in the sha1sum input; signing writes that same
        // time to Timestamp, which the backend needs to repeat the hash.
        Quellon.SignRequest(raw, TestKeys.TicketPrefix, new FakeTimeProvider(DateTimeOffset.FromUnixTimeMilliseconds(1700000000000)));

        Assert.Equal(expected, raw.Ticket);
        Assert.Equal("1700000000000", raw.Timestamp);
    }

    [Theory]
    [InlineData("user/login", "login")]
    [InlineData("game/common/settings", "settings")]
    [InlineData("ping", "ping")]
    public void Signing_uses_the_last_path_segment(string path, string segment)
    {
        // All arguments but the path are equal, so only the path could make the tickets differ. A
        // path without a slash, such as "ping", is its own last segment.
        Assert.Equal(Quellon.ComputeTicket("P", "v", segment, "s", "1"), Quellon.ComputeTicket("P", "v", path, "s", "1"));
    }

    [Fact]
    public void Sends_stamp_sign_and_encrypt_each_attempt_afresh()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Executor.QueueRequest(new EchoRequest { text = "hi" });
        // Each send ends in a network failure, so the one queued request is tried again during the
        // later pumps.
        fixture.Http.AutoAnswer = s => s.FailNetwork();

        fixture.Pump();
        fixture.Pump(2, seconds: 5);
        fixture.Pump(1);

        Assert.Equal(2, fixture.Http.Sent.Count);
        var (first, second) = (fixture.Http.Sent[0], fixture.Http.Sent[1]);
        Assert.NotEqual(first.Headers["payload-session"], second.Headers["payload-session"]);
        // Path, version and session are the same for both attempts, so different tickets show that
        // the timestamp was taken anew.
        Assert.NotEqual((string?)first.Envelope["ticket"], (string?)second.Envelope["ticket"]);
        Assert.NotEqual(first.Body, second.Body);
    }

    [Fact]
    public void Headers_envelope_and_url_follow_the_wire_format()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(7, "session-7");
        fixture.Executor.DeviceId = "device-1";
        fixture.Executor.QueueRequest(new EchoRequest { text = "hi", advertisingId = "kept" });

        fixture.Pump();

        var sent = fixture.Http.Last;
        Assert.Equal("https://backend.example/api/test/echo", sent.Url);
        // The comparison is by position, so adding, dropping or reordering a header fails here
        // even when the values below still hold.
        Assert.Equal(new[] { "Content-Type", "User-Agent", "payload-session", "request-version", "X-Quellon-GZIP-Compression" }, sent.HeaderOrder);
        Assert.Equal("application/json", sent.Headers["Content-Type"]);
        Assert.Equal("GlyphoraTest/1.0", sent.Headers["User-Agent"]);
        // Thirty-two upper-case hex digits stand for 16 bytes.
        Assert.Matches("^[0-9A-F]{32}$", sent.Headers["payload-session"]);
        Assert.Equal("2", sent.Headers["request-version"]);
        // The capital T is how .NET writes a true bool as text; "true" would fail.
        Assert.Equal("True", sent.Headers["X-Quellon-GZIP-Compression"]);

        var envelope = sent.Envelope;
        var t = (string)envelope["timestamp"]!;
        Assert.Equal(fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(), t);
        // The ticket is worked out again from the timestamp inside the envelope, so it matches
        // only if the hash and the envelope carry the same time and session.
        Assert.Equal(Quellon.ComputeTicket(TestKeys.TicketPrefix, "1.2.3", "test/echo", "session-7", t), (string?)envelope["ticket"]);
        Assert.Equal(7, (long)envelope["userId"]!);
        Assert.Equal("session-7", (string?)envelope["session"]);
        Assert.Equal("Europe/Berlin", (string?)envelope["localTimeZone"]);
        Assert.Equal(TestKeys.ApplicationKey, (string?)envelope["applicationKey"]);
        Assert.Equal("device-1", (string?)envelope["deviceId"]);
        // This value was set on the request itself, unlike the device id, which comes from the
        // executor; stamping must leave it as it was.
        Assert.Equal("kept", (string?)envelope["advertisingId"]);
        Assert.Equal(0, (int)envelope["applicationActivityStatus"]!["activityId"]!);
        Assert.Equal("hi", sent.Text);
    }

    [Fact]
    public void Body_starts_with_the_byte_order_mark_and_a_brace()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Executor.QueueRequest(new EchoRequest());

        fixture.Pump();

        var plain = Wire.DecodeBody(fixture.Http.Last.Body, TestKeys.BodyKey, fixture.Http.Last.Vector);
        // The mark is part of the encrypted text, so it is visible only after decoding with the
        // vector of this very send.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{' }, plain.Take(4).ToArray());
    }

    /// <summary>
    /// With application 1 the "common" part of game/common/settings becomes the OwnApiArea,
    /// "glyphora". The event batch path keeps "common" even there, and application 0 rewrites
    /// nothing although the area is set.
    /// </summary>
    [Theory]
    [InlineData(1, "game/common/settings", "https://backend.example/api/game/glyphora/settings")]
    [InlineData(1, "game/common/registerCustomEventBatch", "https://backend.example/api/game/common/registerCustomEventBatch")]
    [InlineData(0, "game/common/settings", "https://backend.example/api/game/common/settings")]
    public void Only_application_one_rewrites_the_common_area(int applicationId, string path, string url)
    {
        var executor = new QueueExecutor("https://backend.example/api/", applicationId, null, new ScriptedHttpExecutor(), TestKeys.BodyKey, 2,
            TestKeys.TicketPrefix, new Glyphora.Platform.Network.FakeInternetReachability()) { OwnApiArea = "glyphora" };

        Assert.Equal(url, executor.GetUrl(path));
    }

    [Fact]
    public void Base_address_must_be_https_or_loopback()
    {
        // The constructor itself refuses plain http to a remote host, before any request can be
        // queued.
        Assert.Throws<ArgumentException>(() => new QueueExecutor("http://backend.example/", "key", null, new ScriptedHttpExecutor(), TestKeys.BodyKey, 2,
            TestKeys.TicketPrefix, new Glyphora.Platform.Network.FakeInternetReachability()));
    }

    [Fact]
    public void Answers_ignore_unknown_members_and_match_names_ignoring_case()
    {
        // "STATUS" must fill the member status, and the nested "surprise" object, which the answer
        // type lacks, must be skipped without an error. Encoding and reading use the same key and
        // vector.
        var body = Wire.EncodeText("{\"STATUS\":\"ok\",\"value\":3,\"surprise\":{\"x\":1}}", TestKeys.BodyKey, TestKeys.Vector);

        var answer = Quellon.DeserializeResponse<EchoAnswer>(TestKeys.BodyKey, TestKeys.Vector, body)!;

        Assert.Equal("ok", answer.status);
        Assert.Equal(3, answer.value);
    }

    [Fact]
    public void Serialized_request_text_form_shows_path_vector_and_body_in_hex()
    {
        var sent = new SerializedRequest("user/login", null, false, TestKeys.BodyKey, new byte[] { 0xAB, 0x01 }, new byte[] { 0xFF });

        // Each byte takes two upper-case digits, so 0x01 keeps its leading zero and AB 01 becomes
        // AB01.
        Assert.Equal("command->user/login, salt->AB01, body->FF", sent.ToString());
    }
}

public class BodyRedactorTests
{
    /// <summary>
    /// Masking keeps the structure: numbers and a null email stay as they are, and escapes come out
    /// as plain characters. The last row is JSON broken off after a password; it is replaced as a
    /// whole by its length, since a partial echo would show "pw".
    /// </summary>
    [Theory]
    [InlineData("{\"user\":{\"username\":\"ada\",\"password\":\"pw\",\"deviceToken\":\"t\",\"level\":3}}", "{\"user\":{\"username\":\"***\",\"password\":\"***\",\"deviceToken\":\"***\",\"level\":3}}")]
    [InlineData("[{\"subscriptionReceipt\":\"r\",\"email\":null}]", "[{\"subscriptionReceipt\":\"***\",\"email\":null}]")]
    [InlineData("{\"text\":\"caf\\u00e9\"}", "{\"text\":\"café\"}")]
    [InlineData("not json at all", "<15 characters, not JSON>")]
    [InlineData("{\"level\":3,\"user\":{\"password\":\"pw\"", "<34 characters, not JSON>")]
    public void Redacts_sensitive_members_at_any_depth(string json, string expected)
    {
        Assert.Equal(expected, BodyRedactor.Redact(json));
        // The byte overload gets a slice that begins after a three-byte mark, so sizes must count
        // from the slice: 15 bytes, not 18. Characters and bytes agree because the rows that
        // report a size are plain ASCII.
        Assert.Equal(expected.Replace("characters", "bytes", StringComparison.Ordinal), BodyRedactor.Redact(new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray().AsSpan(3)));
    }

    /// <summary>
    /// The number is 1 where the first list element must still be readable, masked, in the cut
    /// line, and 0 where there is no such element.
    /// </summary>
    public static TheoryData<string, int> LongBodies => new()
    {
        // The cut falls inside a long plain value, inside a secret, and after both.
        { "{\"a\":\"" + new string('x', 40_000) + "\",\"password\":\"hunter2\"}", 0 },
        { "{\"level\":1,\"sessions\":[\"" + new string('s', 40_000) + "\"],\"b\":2}", 0 },
        { "{\"list\":[" + string.Join(",", Enumerable.Range(0, 10_000).Select(i => "{\"n\":" + i + ",\"token\":\"secret" + i + "\"}")) + "]}", 1 },
    };

    [Theory]
    [MemberData(nameof(LongBodies))]
    public void A_long_body_is_cut_after_its_beginning_with_its_size_and_no_secret(string json, int shown)
    {
        var line = BodyRedactor.Redact(Encoding.UTF8.GetBytes(json));

        // The 64 extra characters leave room for the closing note; for the first body, "(cut;
        // 40029 bytes in all)" takes 25.
        Assert.True(line.Length <= BodyRedactor.MaxLoggedLength + 64, line.Length + " characters");
        Assert.EndsWith("(cut; " + Encoding.UTF8.GetByteCount(json) + " bytes in all)", line, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", line, StringComparison.Ordinal);
        // The member name "sessions" has only two s in a row, so three can come only from the
        // secret value.
        Assert.DoesNotContain("sss", line, StringComparison.Ordinal);
        Assert.Equal(shown == 1, line.Contains("{\"n\":0,\"token\":\"***\"}", StringComparison.Ordinal));
    }
}
