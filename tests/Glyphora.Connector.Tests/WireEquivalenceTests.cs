/*
 * Holds the connector's fast paths to slower references: maps against
 * Utils.ConvertObjectToDictionaryViaJson, bodies against StreamingBody, and hand-read answers
 * against a plain JsonSerializer. The static member-data methods supply requests, maps with
 * serializers, and JSON answers; a test runs both paths on one input and compares results, or
 * failures. Body comparisons pass the same key and TestKeys.Vector to both sides, since otherwise
 * the bytes could not be equal. AssertSameValue and AssertSameTree call each other to compare
 * runtime types as well as values. Several tests repeat calls on one thread or run many threads at
 * once, so that state left over from an earlier body would show up in a later one.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text;
using System.Threading.Tasks;
using Glyphora.Connector.Tests.Support;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>
/// The pooled, one-shot codec and the map built without JSON text against the streaming codec and the text
/// round trip they replace: the same map, the same stored text and the same bytes on the wire.
/// </summary>
public class WireEquivalenceTests
{
    /// <summary>
    /// Green is 7 rather than 1, so writing a member's position instead of its underlying value
    /// would show.
    /// </summary>
    public enum Colour
    {
        Red,
        Green = 7,
    }

    /// <summary>
    /// Nests through child and holds untyped values in mixed, so a converter has to choose by the
    /// runtime type of each element and not by a declared one.
    /// </summary>
    public class Inner
    {
        public int n { get; set; }

        public string? s { get; set; }

        public List<object?>? mixed { get; set; }

        public Inner? child { get; set; }
    }

    /// <summary>
    /// One property per kind of value a request may hold, all with defaults, so a bare new
    /// EverythingRequest() already exercises them. The expected values are computed from the
    /// reference path at run time, so a new property here is covered without touching the tests.
    /// </summary>
    [API("test/everything")]
    public class EverythingRequest : Request<EchoAnswer>
    {
        public int small { get; set; } = -3;

        /// <summary>
        /// Above int.MaxValue (2147483647), so narrowing to a signed 32-bit number would turn it
        /// negative.
        /// </summary>
        public uint unsigned { get; set; } = 4000000000;

        /// <summary>
        /// Above long.MaxValue: Json.NET's text reader gives a BigInteger for such a number and a
        /// long for smaller ones, and the map built without text has to make the same choice.
        /// </summary>
        public ulong huge { get; set; } = ulong.MaxValue;

        public short shortValue { get; set; } = -7;

        public byte byteValue { get; set; } = 255;

        public double ratio { get; set; } = 0.1;

        /// <summary>
        /// JSON has no NaN or infinities, and Json.NET by default writes them as quoted strings.
        /// The rest cover the sign of zero, the smallest subnormal (5e-324), and a whole number,
        /// which is written as 3.0 and so stays a floating-point value when read.
        /// </summary>
        public double[] doubles { get; set; } = { double.NaN, double.PositiveInfinity, double.NegativeInfinity, -0.0, 1e300, 5e-324, 3 };

        /// <summary>
        /// Written as 0.1 and read back as the double 0.1. Casting the float straight to double
        /// would give 0.10000000149011612 instead, so the conversion has to go by the shortest
        /// text.
        /// </summary>
        public float single { get; set; } = 0.1f;

        public float[] singles { get; set; } = { float.NaN, 1f, 3.4028235e38f, 1.17549435e-38f };

        public decimal price { get; set; } = 0.99m;

        /// <summary>
        /// Json.NET writes a whole decimal with a decimal point, 12.0, so it is read back as a
        /// floating-point number and not as an integer.
        /// </summary>
        public decimal whole { get; set; } = 12m;

        /// <summary>
        /// MaxValue has 29 digits, more than a double can keep, and 1.50m keeps its trailing zero
        /// in text but not as a number; both show whether a value went through the same
        /// text-to-number step.
        /// </summary>
        public decimal[] decimals { get; set; } = { decimal.MaxValue, -0.0000001m, 1.50m };

        public bool flag { get; set; } = true;

        public string? missing { get; set; }

        public int? maybe { get; set; }

        public int? present { get; set; } = 5;

        /// <summary>
        /// JSON has no character type, so this comes back from text as a one-character string.
        /// </summary>
        public char letter { get; set; } = 'é';

        /// <summary>
        /// Shaped like an ISO date, which Json.NET's reader by default turns into a DateTime. The
        /// type check in AssertSameValue fails if the two maps disagree on whether it stays a
        /// string.
        /// </summary>
        public string dateLike { get; set; } = "2026-01-01T00:00:00Z";

        public string escapes { get; set; } = "quote\" back\\ tab\t nl\n \u0001 ünï 😀 </script>";

        /// <summary>
        /// Half a surrogate pair has no UTF-8 form; UTF8Encoding(true) puts U+FFFD in its place
        /// instead of throwing, and both codecs must do so at the same spot.
        /// </summary>
        public string lone { get; set; } = "a\uD800b";

        /// <summary>
        /// The three kinds are written differently: Utc ends in Z, Unspecified has no suffix, and
        /// Local carries the machine's offset. The local text varies by machine, which does no harm
        /// because both sides are computed in the same run.
        /// </summary>
        public DateTime utc { get; set; } = new(2026, 3, 1, 12, 0, 0, 123, DateTimeKind.Utc);

        public DateTime unspecified { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Unspecified);

        public DateTime local { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

        /// <summary>
        /// A half-hour offset, +05:30, so the minutes of the offset cannot be dropped unnoticed.
        /// </summary>
        public DateTimeOffset offset { get; set; } = new(2026, 3, 1, 12, 0, 0, TimeSpan.FromHours(5.5));

        public Colour colour { get; set; } = Colour.Green;

        /// <summary>
        /// The converter on the member makes this the string "Red", while colour, of the same type,
        /// is the number 7; attributes on members must be honoured.
        /// </summary>
        [JsonConverter(typeof(StringEnumConverter))]
        public Colour named { get; set; } = Colour.Red;

        public Guid id { get; set; } = new("0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0");

        /// <summary>
        /// Written as the string 01:30:30.
        /// </summary>
        public TimeSpan span { get; set; } = TimeSpan.FromMinutes(90.5);

        /// <summary>
        /// Json.NET writes the text the Uri was made from, so the space stays a space and does not
        /// become %20.
        /// </summary>
        public Uri link { get; set; } = new("https://x.example/a b?c=d", UriKind.Absolute);

        /// <summary>
        /// Written as Base64 text, AAEC+g==, and not as an array of numbers.
        /// </summary>
        public byte[] blob { get; set; } = { 0, 1, 2, 250 };

        public BigInteger big { get; set; } = BigInteger.Pow(10, 30);

        /// <summary>
        /// Small enough for a long. The text bears no trace of the BigInteger, so the map must hold
        /// what the reader makes of 42, unlike big above, which exceeds a long.
        /// </summary>
        public BigInteger smallBig { get; set; } = 42;

        /// <summary>
        /// Boxed elements of many types in one list, with empty containers among them, and a second
        /// level that adds numbers too large for a long, a NaN and a Guid.
        /// </summary>
        public Inner nested { get; set; } = new()
        {
            n = 1,
            s = null,
            mixed = new List<object?> { 1, 2.5, 0.5f, 3m, "t", null, true, new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc), Colour.Green, 'x', new[] { 1, 2 }, new List<object?>(), new Dictionary<string, object?>() },
            child = new Inner { n = 2, mixed = new List<object?> { ulong.MaxValue, BigInteger.Pow(2, 70), double.NaN, new Guid("00000000-0000-0000-0000-000000000001") } },
        };

        public int[][] grid { get; set; } = { new[] { 1, 2 }, Array.Empty<int>() };

        /// <summary>
        /// Mixes a null value, an anonymous object and a key with an unpaired surrogate, since
        /// property names go through escaping and encoding just as values do.
        /// </summary>
        public Dictionary<string, object?> bag { get; set; } = new() { ["a"] = 1, ["b"] = null, ["c"] = new { d = "e" }, ["lone\uDC00"] = "v" };

        /// <summary>
        /// JObject.Parse reads the ISO string as a date, so this tree holds a DateTime token where
        /// dateLike holds plain text.
        /// </summary>
        public JObject tree { get; set; } = JObject.Parse("{\"x\":[1,2.5,\"2026-01-01T00:00:00Z\",null]}");

        /// <summary>
        /// Gives k0, k1 and k2, with a null value on k1 so that a pair's null is covered between
        /// two filled ones.
        /// </summary>
        public List<KeyValue> pairs { get; set; } = Enumerable.Range(0, 3).Select(i => new KeyValue("k" + i, i == 1 ? null : "v" + i)).ToList();
    }

    /// <summary>
    /// Yields a name, used only in failure messages, and a request. The shared catalogue is
    /// appended, so requests added there are checked by both theories that use this source.
    /// </summary>
    public static IEnumerable<object[]> Requests()
    {
        yield return new object[] { "everything", new EverythingRequest { userId = 7, session = "s", tracks = new List<KeyValue> { new("a", "b") } } };
        yield return new object[] { "echo", new EchoRequest { text = "hi" } };
        foreach (var row in RequestCatalogueTests.Catalogue)
        {
            yield return new object[] { row.Path, row.Make() };
        }
    }

    /// <summary>
    /// Compares in three stages: the map member by member, with exact types, then the stored text,
    /// then the encrypted bytes with and without compression. The earlier stages name the member at
    /// fault, which a difference in encrypted bytes could not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Map_stored_text_and_wire_bytes_match_the_text_round_trip(string name, object request)
    {
        var serializer = new JsonSerializer();
        var expected = Utils.ConvertObjectToDictionaryViaJson(request, serializer);

        var actual = Utils.ConvertObjectToDictionary(request, serializer);

        // Compared in sequence: the order of the keys is the order of the members in the text, so
        // a reordering would change the bytes.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var key in expected.Keys)
        {
            AssertSameValue(name + "." + key, expected[key], actual[key]);
        }

        Assert.Equal(Quellon.SerializeObjectToJson(expected), Quellon.SerializeObjectToJson(actual));
        // The true makes the encoding supply a byte order mark, which is part of the plain body
        // and so of the compared bytes.
        var encoding = new UTF8Encoding(true);
        foreach (var bypass in new[] { false, true })
        {
            // The reference body is made from the expected map and the other from the actual map,
            // so this checks the map and the codec together.
            var streamed = StreamingBody(expected, encoding, serializer, bypass);
            Assert.Equal(streamed, Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, actual, encoding, serializer, bypass));
        }
    }

    // A request's own map keeps nested members as the text their trees are written as; the stored text and
    // the bytes sent must not change by it.
    [Theory]
    [MemberData(nameof(Requests))]
    public void Request_data_with_nested_text_stores_and_sends_the_same_bytes(string name, object request)
    {
        var serializer = new JsonSerializer();
        var expected = Utils.ConvertObjectToDictionaryViaJson(request, serializer);

        var actual = Utils.ConvertObjectToRequestData(request, serializer);

        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var key in expected.Keys)
        {
            // Objects and arrays must be kept as raw text in this map, while scalars must be the
            // same values as in the plain map.
            if (expected[key] is JContainer tree)
            {
                var fragment = Assert.IsType<JRaw>(actual[key]);
                Assert.Equal(Quellon.SerializeObjectToJson(tree), (string?)fragment.Value);
                // Without DateParseHandling.None the reader would turn ISO strings into date
                // tokens, and DeepEquals would then reject a correct fragment against string
                // tokens.
                using var reader = new JsonTextReader(new System.IO.StringReader((string)fragment.Value!)) { DateParseHandling = DateParseHandling.None };
                Assert.True(JToken.DeepEquals(tree, JToken.ReadFrom(reader)), name + "." + key);
            }
            else
            {
                AssertSameValue(name + "." + key, expected[key], actual[key]);
            }
        }

        Assert.Equal(Quellon.SerializeObjectToJson(expected), Quellon.SerializeObjectToJson(actual));
        var encoding = new UTF8Encoding(true);
        foreach (var bypass in new[] { false, true })
        {
            var streamed = StreamingBody(expected, encoding, serializer, bypass);
            Assert.Equal(streamed, Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, actual, encoding, serializer, bypass));
        }
    }

    /// <summary>
    /// Checks the same rule from the public entry point: the stored JSON equals the text of the
    /// reference map, and a nested member such as grid is held as raw text.
    /// </summary>
    [Fact]
    public void A_raw_request_holds_the_map_of_the_text_round_trip()
    {
        var request = new EverythingRequest();

        var raw = Quellon.CreateRawRequest(request);

        Assert.Equal(Quellon.SerializeObjectToJson(Utils.ConvertObjectToDictionaryViaJson(request, new JsonSerializer())), raw.Json);
        Assert.Equal(Quellon.SerializeObjectToJson(Utils.ConvertObjectToDictionaryViaJson(request, new JsonSerializer())["grid"]), (string?)Assert.IsType<JRaw>(raw.RequestData["grid"]).Value);
    }

    /// <summary>
    /// Covers input for which values cannot simply be copied across. The raw text [1, 2.50] has to
    /// be parsed, which makes it [1,2.5], and another date format has to show in the result. A root
    /// that is an array or a string has no members to make a map of, and must throw as
    /// deserialising it into a dictionary would.
    /// </summary>
    [Fact]
    public void Raw_values_and_serialisers_with_other_settings_take_the_text_road()
    {
        var withRaw = new { a = new JRaw("[1, 2.50]"), b = 1 };
        var isoLess = new JsonSerializer { DateFormatHandling = DateFormatHandling.MicrosoftDateFormat };
        var dated = new { d = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) };

        Assert.Equal(JsonConvert.SerializeObject(Utils.ConvertObjectToDictionaryViaJson(withRaw, new JsonSerializer())), JsonConvert.SerializeObject(Utils.ConvertObjectToDictionary(withRaw, new JsonSerializer())));
        Assert.Equal(Utils.ConvertObjectToDictionaryViaJson(dated, isoLess)["d"], Utils.ConvertObjectToDictionary(dated, isoLess)["d"]);
        Assert.Throws<JsonSerializationException>(() => Utils.ConvertObjectToDictionary(new[] { 1 }, new JsonSerializer()));
        Assert.Throws<JsonSerializationException>(() => Utils.ConvertObjectToDictionary("text", new JsonSerializer()));
    }

    /// <summary>
    /// The expected ticket is the hash of one joined string, in which a null part adds nothing. The
    /// rows cover nulls, empty parts, a trailing slash, and unpaired surrogates, whose encoding
    /// depends on the characters next to them.
    /// </summary>
    [Theory]
    [InlineData("P", "1.2.3", "user/login", "abc", "1700000000000")]
    [InlineData("P", null, null, null, "1")]
    [InlineData("", "v", "a/b/", "s", "")]
    [InlineData("Pré", "1\uD83D", "\uDE00/x/ünï", "sé😀", "1")]
    [InlineData("P", "v", "p", "\uD800", "1")]
    public void Ticket_is_the_sha1_of_the_joined_text(string prefix, string? version, string? path, string? session, string timestamp)
    {
        // Repeating the session 300 times turns abc into 900 characters, so the ticket is checked
        // for short and long input. A null session stays null in both rounds.
        foreach (var repeat in new[] { 1, 300 })
        {
            var longSession = session == null ? null : string.Concat(Enumerable.Repeat(session, repeat));
            var joined = prefix + version + Quellon.LastSegment(path) + longSession + timestamp;

            // The expected hash is lowered before comparing, so ComputeTicket has to return
            // lower-case hex itself.
            Assert.Equal(Encryption.sha1(joined).ToLowerInvariant(), Quellon.ComputeTicket(prefix, version, path, longSession, timestamp));
        }
    }

    // Sizes either side of the pool's buckets, one after another on the same thread, so a larger array handed
    // back and rented again must never leak its old tail into a smaller body.
    [Fact]
    public void Pooled_buffers_reused_across_sizes_give_exact_bodies()
    {
        var serializer = new JsonSerializer();
        var encoding = new UTF8Encoding(true);
        foreach (var size in new[] { 0, 1, 15, 16, 17, 4095, 4096, 70000, 3, 300000, 2, 1025 })
        {
            // The size is also the seed, so a failing size gives the same text again on the next
            // run.
            var data = new Dictionary<string, object?> { ["t"] = RandomText(size, size) };
            var body = Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, data, encoding, serializer, false);

            Assert.Equal(StreamingBody(data, encoding, serializer, false), body);
            Assert.Equal(data["t"], Quellon.DeserializeResponse<Dictionary<string, string>>(TestKeys.BodyKey, TestKeys.Vector, body)!["t"]);
            // The decoded body is the byte order mark followed by the JSON, so a stale byte
            // before, within or after the text fails here.
            Assert.Equal(encoding.GetPreamble().Concat(Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(data))), Quellon.DecodeBody(TestKeys.BodyKey, TestKeys.Vector, body));
            // Encrypts and decrypts bare bytes without JSON or gzip. For size 0 this is an empty
            // array, which must come back empty.
            var plain = Encoding.UTF8.GetBytes(RandomText(size, size + 1));
            Assert.Equal(plain, Encryption.Decrypt(Encryption.Encrypt(plain, TestKeys.BodyKey, TestKeys.Vector), TestKeys.BodyKey, TestKeys.Vector));
        }
    }

    // The connector's threads and the server's request threads share the codec and its per-thread ciphers,
    // with two keys in turn.
    [Fact]
    public async Task Concurrent_encoding_and_decoding_under_two_keys_stay_apart()
    {
        var serializer = new JsonSerializer();
        var encoding = new UTF8Encoding(true);
        // Shared by the eight workers, hence the Interlocked increment. It counts wrong results
        // only; an exception in a worker reaches the test through Task.WhenAll.
        var failures = 0;
        await Task.WhenAll(Enumerable.Range(0, 8).Select(worker => Task.Run(() =>
        {
            for (var i = 0; i < 150; i++)
            {
                // The key changes every second step and the bypass every third, so six steps pair
                // both keys with both modes: step 0 is BodyKey bypassed, 1 FileKey compressed, 2
                // BodyKey compressed, 3 FileKey bypassed.
                var key = i % 2 == 0 ? TestKeys.BodyKey : TestKeys.FileKey;
                // Lengths climb by 37 and wrap below 5000, so neighbouring bodies differ in size.
                // The seed is distinct for each worker and step because i stays below 1000, so
                // text from another worker cannot pass as one's own.
                var data = new Dictionary<string, object?> { ["w"] = worker, ["t"] = RandomText(i * 37 % 5000, worker * 1000 + i) };
                var body = Encryption.SerializeCompressEncrypt(key, TestKeys.Vector, data, encoding, serializer, i % 3 == 0);
                // A bypassed body holds no gzip stream, so it is decrypted and parsed directly.
                // The byte order mark survives UTF8.GetString and must be trimmed, or the JSON
                // parser would reject the text.
                var back = i % 3 == 0
                    ? JsonConvert.DeserializeObject<Dictionary<string, object?>>(Encoding.UTF8.GetString(Encryption.Decrypt(body, key, TestKeys.Vector)).TrimStart('\uFEFF'))!
                    : Quellon.DeserializeResponse<Dictionary<string, object?>>(key, TestKeys.Vector, body)!;
                // Untyped JSON integers come back as long, hence the unboxing to long even though
                // worker is an int.
                if ((long)back["w"]! != worker || (string)back["t"]! != (string)data["t"]! || !body.SequenceEqual(StreamingBody(data, encoding, serializer, i % 3 == 0, key)))
                {
                    System.Threading.Interlocked.Increment(ref failures);
                }
            }
        })));

        Assert.Equal(0, failures);
    }

    [Fact]
    public void Answers_cut_short_padded_wrongly_or_too_large_are_still_refused()
    {
        var serializer = new JsonSerializer();
        var body = Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, new Dictionary<string, object?> { ["t"] = RandomText(3000, 1) }, new UTF8Encoding(true), serializer, false);

        // Cutting 16 bytes removes the end of the body, padding included, while cutting one leaves
        // an incomplete last block. Both, like the wrong key, must surface as a cryptographic
        // error and not as bad JSON.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => Quellon.DeserializeResponse<JObject>(TestKeys.BodyKey, TestKeys.Vector, body[..^16]));
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => Quellon.DeserializeResponse<JObject>(TestKeys.BodyKey, TestKeys.Vector, body[..^1]));
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => Quellon.DeserializeResponse<JObject>(TestKeys.OtherKey, TestKeys.Vector, body));
        // The limit counts decoded bytes and is inclusive: a limit equal to the size passes and
        // one byte less throws.
        var size = Quellon.DecodeBody(TestKeys.BodyKey, TestKeys.Vector, body).Length;
        Assert.Throws<DecodedSizeException>(() => Quellon.DecodeBody(TestKeys.BodyKey, TestKeys.Vector, body, 1000));
        Assert.Equal(size, Quellon.DecodeBody(TestKeys.BodyKey, TestKeys.Vector, body, size).Length);
        Assert.Throws<DecodedSizeException>(() => Quellon.DecodeBody(TestKeys.BodyKey, TestKeys.Vector, body, size - 1));

        // A gzip stream cut inside its trailer, and one followed by more data, enciphered whole.
        var gzip = Encryption.CompressWithGzip(Encoding.UTF8.GetBytes("{\"a\":1}"));
        // The gzip trailer is eight bytes, a checksum and a length, so removing three leaves the
        // compressed data whole but its check incomplete.
        foreach (var damaged in new[] { gzip[..^3], gzip.Concat(new byte[] { 0, 0 }).ToArray() })
        {
            // Encrypted after the damage, so decryption and padding succeed and it is the gzip
            // step that has to refuse the body.
            var sealedBody = Encryption.Encrypt(damaged, TestKeys.BodyKey, TestKeys.Vector);
            Assert.Throws<InvalidDataException>(() => Quellon.DecodeBody(TestKeys.BodyKey, TestKeys.Vector, sealedBody));
        }
    }

    /// <summary>
    /// Reading starts at the stream's current position, so the first case expects the data without
    /// its first five bytes. The reported length may be at most a hint: ten bytes too few must not
    /// cut the result, and ten too many must not pad it or fail.
    /// </summary>
    [Fact]
    public void ReadFully_reads_seekable_and_streaming_inputs_whole()
    {
        var data = Encoding.UTF8.GetBytes(RandomText(40000, 3));
        var seekable = new MemoryStream(data);
        seekable.Position = 5;

        Assert.Equal(data[5..], Encryption.ReadFully(seekable));
        Assert.Equal(data, Encryption.ReadFully(new BufferedStream(new GZipReadBack(data), 100)));
        Assert.Empty(Encryption.ReadFully(new MemoryStream()));
        Assert.Equal(data, Encryption.ReadFully(new MisreportedLengthStream(data, -10)));
        Assert.Equal(data, Encryption.ReadFully(new MisreportedLengthStream(data, 10)));
    }

    // A seekable stream that names a wrong length: a file still being written, say.
    private sealed class MisreportedLengthStream(byte[] data, int error) : MemoryStream(data)
    {
        /// <summary>
        /// Shifts only what is reported. MemoryStream reads by its own internal count, so the whole
        /// of data still comes out.
        /// </summary>
        public override long Length => base.Length + error;
    }

    /// <summary>
    /// Involves no gzip: it hands out data as it is, from a stream that cannot seek, in pieces, as
    /// a decompressing or network stream might.
    /// </summary>
    private sealed class GZipReadBack(byte[] data) : Stream
    {
        private int _position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        /// <summary>
        /// Throws, so a reader that asks for the length without first checking CanSeek fails the
        /// test.
        /// </summary>
        public override long Length => throw new NotSupportedException();

        public override long Position { get => _position; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Gives at most 777 bytes even when more are asked for, so a caller has to loop. Once
            // data is used up this is 0, which marks the end of the stream.
            var n = Math.Min(Math.Min(count, 777), data.Length - _position);
            Array.Copy(data, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Pairs a map with a factory and not with a serializer, so that the test can take a fresh one
    /// for each body.
    /// </summary>
    public static IEnumerable<object[]> MapsAndSerialisers()
    {
        // Mixes scalars that are simple to write directly with values that need more care: raw
        // text, a tree, a list of pairs, and a key that itself needs escaping. long.MinValue is
        // there because it has no positive counterpart, so negating it to write its digits would
        // overflow.
        var map = new Dictionary<string, object?>
        {
            ["text"] = "quote\" é 😀 \u0001",
            ["zero"] = 0L,
            ["small"] = -1L,
            ["edge"] = 256L,
            ["past"] = 257L,
            ["max"] = long.MaxValue,
            ["min"] = long.MinValue,
            ["ratio"] = 0.1,
            ["nan"] = double.NaN,
            ["flag"] = true,
            ["none"] = null,
            ["big"] = BigInteger.Pow(10, 30),
            ["int"] = 5,
            ["date"] = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc),
            ["raw"] = new JRaw("[1,{\"a\":\"b\"}]"),
            ["tree"] = JObject.Parse("{\"x\":[1,2.5,\"t\",null,true]}"),
            ["pairs"] = new List<KeyValue> { new("k", "v") },
            ["name\u0001\"q"] = "escaped key",
        };
        yield return new object[] { "plain", map, new Func<JsonSerializer>(() => new JsonSerializer()) };
        yield return new object[] { "indented", map, new Func<JsonSerializer>(() => new JsonSerializer { Formatting = Formatting.Indented }) };
        yield return new object[] { "camel keys", map, new Func<JsonSerializer>(() => new JsonSerializer { ContractResolver = new Newtonsoft.Json.Serialization.DefaultContractResolver { NamingStrategy = new Newtonsoft.Json.Serialization.CamelCaseNamingStrategy(true, false) } }) };
        yield return new object[] { "no nulls", map, new Func<JsonSerializer>(() => new JsonSerializer { NullValueHandling = NullValueHandling.Ignore }) };
        yield return new object[] { "html escapes", map, new Func<JsonSerializer>(() => new JsonSerializer { StringEscapeHandling = StringEscapeHandling.EscapeHtml }) };
        // Writes NaN as a bare symbol where the default is a quoted string.
        yield return new object[] { "symbols", map, new Func<JsonSerializer>(() => new JsonSerializer { FloatFormatHandling = FloatFormatHandling.Symbol }) };
        yield return new object[] { "ms dates", map, new Func<JsonSerializer>(() => new JsonSerializer { DateFormatHandling = DateFormatHandling.MicrosoftDateFormat }) };
        yield return new object[] { "converter", map, new Func<JsonSerializer>(() => new JsonSerializer { Converters = { new StringEnumConverter() } }) };
        // Keeping references adds an $id member to the object written, so even a one-entry map
        // comes out differently from a plain member-by-member writing.
        yield return new object[] { "references", new Dictionary<string, object?> { ["a"] = 1L }, new Func<JsonSerializer>(() => new JsonSerializer { PreserveReferencesHandling = PreserveReferencesHandling.All }) };
    }

    // Maps are written member by member without the serializer; what comes out must be what it writes, and
    // a serializer whose settings change how a map is written keeps writing it.
    [Theory]
    [MemberData(nameof(MapsAndSerialisers))]
    public void Maps_are_written_as_the_serializer_writes_them(string name, Dictionary<string, object?> map, Func<JsonSerializer> serializer)
    {
        var encoding = new UTF8Encoding(true);
        foreach (var bypass in new[] { false, true })
        {
            // A fresh serializer each time: one that keeps references numbers them across calls.
            Assert.True(StreamingBody(map, encoding, serializer(), bypass).SequenceEqual(Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, map, encoding, serializer(), bypass)), name);
        }
    }

    /// <summary>
    /// Members are written in order, so first is already out when second throws; inside the parts
    /// list this leaves an array and an object open on the writer.
    /// </summary>
    public class FailingPart
    {
        public string first { get; set; } = "written";

        public string second => throw new InvalidOperationException("The member cannot be read.");
    }

    [API("test/failing")]
    public class FailingRequest : Request<EchoAnswer>
    {
        public List<FailingPart> parts { get; set; } = new() { new FailingPart() };
    }

    /// <summary>
    /// Throws from WriteJson itself. Json.NET wraps an exception from a property getter in a
    /// JsonSerializationException but lets one from a converter through, which is why the test
    /// expects InvalidOperationException for it.
    /// </summary>
    private sealed class RefusingConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType == typeof(Inner);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) => throw new NotSupportedException();

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new InvalidOperationException("Not written.");
    }

    /// <summary>
    /// Fails on a member of the request itself, whereas FailingRequest fails two levels down, so
    /// the two leave a writer at different depths.
    /// </summary>
    [API("test/failing-top")]
    public class TopFailingRequest : Request<EchoAnswer>
    {
        public string late => throw new InvalidOperationException("The member cannot be read.");
    }

    // The JSON writers are kept per thread between bodies and maps; one left half way through a value by a
    // failing member, or one that met raw text, must not leak into the next request's text.
    [Fact]
    public void A_serialisation_that_fails_half_way_leaves_the_next_map_and_body_whole()
    {
        var serializer = new JsonSerializer();
        var encoding = new UTF8Encoding(true);
        var request = new EverythingRequest { userId = 7, session = "s" };
        var expected = Utils.ConvertObjectToDictionaryViaJson(request, serializer);
        // The failures come first in a round and the good request last, all on one thread; from
        // the second round on, the failures also follow a success.
        for (var round = 0; round < 3; round++)
        {
            Assert.Throws<JsonSerializationException>(() => Quellon.CreateRawRequest(new FailingRequest()));
            Assert.Throws<JsonSerializationException>(() => Quellon.CreateRawRequest(new TopFailingRequest()));
            Assert.Equal("{\"a\":[1,2.5]}", JsonConvert.SerializeObject(Utils.ConvertObjectToDictionary(new { a = new JRaw("[1, 2.50]") }, serializer)));
            // Passes the request object itself, so the failure happens while the body is being
            // written and not while a map is being built.
            Assert.Throws<JsonSerializationException>(() => Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, new FailingRequest(), encoding, serializer, false));

            // Fails before writing a thing, with settings of its own put on the writer for the time being.
            var indenting = new JsonSerializer { Formatting = Formatting.Indented, StringEscapeHandling = StringEscapeHandling.EscapeNonAscii, Converters = { new RefusingConverter() } };
            Assert.Throws<InvalidOperationException>(() => Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, new Inner(), encoding, indenting, true));

            // The same request must still give the text and bytes computed around these failures,
            // both from its map, compressed, and straight from the object, bypassed.
            var raw = Quellon.CreateRawRequest(request);
            Assert.Equal(Quellon.SerializeObjectToJson(expected), raw.Json);
            Assert.Equal(StreamingBody(expected, encoding, serializer, false), Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, raw.RequestData, encoding, serializer, false));
            Assert.Equal(StreamingBody(request, encoding, serializer, true), Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, request, encoding, serializer, true));
        }
    }

    // Vectors come from a block of the secure generator's output per thread: each is handed out once, on every
    // thread, across the blocks' edges.
    [Fact]
    public async Task Each_request_gets_a_vector_of_its_own()
    {
        var key = TestKeys.BodyKey;
        var raw = Quellon.CreateRawRequest(new EchoRequest { text = "hi" });
        // Four tasks of 300 calls give 1200 sends of one unchanged raw request, so only the vector
        // can make them differ.
        var vectors = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Enumerable.Range(0, 300).Select(_ => Quellon.SerializeRequest(raw, key)).ToList())));

        var all = vectors.SelectMany(list => list).ToList();
        Assert.All(all, sent => Assert.Equal(16, sent.EncryptionSalt.Length));
        // Arrays compare by reference, so the vectors are turned into hex text for Distinct to
        // compare their contents.
        Assert.Equal(all.Count, all.Select(sent => Convert.ToHexString(sent.EncryptionSalt)).Distinct().Count());
        Assert.DoesNotContain(all, sent => sent.EncryptionSalt.All(b => b == 0));
        // The vector sent along must be the one the body was encrypted with, so each body is
        // decrypted with its own.
        Assert.All(all, sent => Assert.Equal("hi", Quellon.DeserializeResponse<Dictionary<string, object?>>(key, sent.EncryptionSalt, sent.EncryptedBody)!["text"]));
    }

    /// <summary>
    /// The shapes in which pairs occur in an answer: in a list with null entries, alone, and in a
    /// member already filled. preset starts non-null, so an answer that gives only its value, or
    /// null, shows what becomes of the existing pair.
    /// </summary>
    public class PairsAnswer : Response
    {
        public List<KeyValue?>? pairs { get; set; }

        public KeyValue? one { get; set; }

        public KeyValue? preset { get; set; } = new("x", "y");
    }

    public static IEnumerable<object[]> PairAnswers() => new[]
    {
        "{\"status\":\"ok\",\"pairs\":[{\"key\":\"a\",\"value\":\"b\"},{\"key\":\"c\",\"value\":null},null,{}]}",
        "{\"pairs\":[{\"value\":\"v\",\"key\":\"k\",\"key\":\"again\"}],\"one\":{\"KEY\":\"upper\",\"Value\":\"mixed\"}}",
        "{\"pairs\":[{\"key\":12,\"value\":1.50},{\"key\":true,\"value\":false},{\"key\":-0,\"value\":1e5},{\"key\":NaN,\"value\":-Infinity}]}",
        "{\"pairs\":[{\"key\":\"2026-01-01T00:00:00Z\",\"value\":\"\\u00e9\\n\\\"\"},{\"\\u006bey\":\"escaped name\"}]}",
        "{\"pairs\":[{\"other\":{\"deep\":[1,{\"key\":\"no\"}]},\"key\":\"kept\",\"more\":[]}]}",
        "{\"pairs\":[/* note */{\"key\":/* inner */\"a\"/* after */,\"value\":\"b\"}]}",
        "{'pairs':[{'key':'single','value':'quotes'}],one:{key:\"bare\",value:undefined}}",
        "{\"preset\":{\"value\":\"filled in\"}}",
        "{\"preset\":null,\"one\":{\"key\":\"a\"}}",
        "{\"pairs\":[{\"key\":{\"a\":1}}]}",
        "{\"pairs\":[{\"key\":[1]}]}",
        "{\"pairs\":[\"text\"]}",
        "{\"pairs\":[12]}",
        "{\"pairs\":[[]]}",
        "{\"one\":\"\"}",
        "{\"pairs\":[{\"key\":\"a\"",
        "{\"pairs\":[{\"key\":",
        "{\"pairs\":[{\"other\":",
        "{\"pairs\":[{\"key\":\"a\",}]}",
        "{\"pairs\":[{\"key\" \"a\"}]}",
        "{\"pairs\":[{\"$id\":\"1\",\"key\":\"a\"},{\"$ref\":\"1\"}]}",
        "{\"pairs\":[{\"$type\":\"x\",\"key\":\"a\"},{\"\\u0024ref\":\"1\"}]}",
        "{\"pairs\":[{\"key\":\"$5\",\"value\":\"price\"}]}",
    }.Select(json => new object[] { json });

    // Text pairs are read by hand; every answer must come out as the serializer alone makes it, or fail
    // with the same exception and message.
    [Theory]
    [MemberData(nameof(PairAnswers))]
    public void Pairs_read_by_hand_equal_what_the_serializer_reads(string json)
    {
        // The reference reads with the serializer and this one converter, with no special handling
        // of pairs.
        var serializer = new JsonSerializer { Converters = { new TypeTransitionConverter() } };
        var plain = new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray();

        // Tries three ways in: a string, plain bytes with a byte order mark, and an encrypted
        // body.
        AssertSameOutcome(() => serializer.Deserialize<PairsAnswer>(new JsonTextReader(new System.IO.StringReader(json))), () => Quellon.DeserializeResponse<PairsAnswer>(json));
        AssertSameOutcome(() => Utils.DeserializeWhole<PairsAnswer>(plain, serializer), () => Quellon.DeserializePlainResponse<PairsAnswer>(plain));
        // JRaw is written out verbatim, so even malformed JSON reaches the body unchanged and
        // fails only when it is read.
        var body = Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, new JRaw(json), new UTF8Encoding(true), new JsonSerializer(), false);
        AssertSameOutcome(() => Utils.DeserializeWhole<PairsAnswer>(plain, serializer), () => Quellon.DeserializeResponse<PairsAnswer>(TestKeys.BodyKey, TestKeys.Vector, body));
    }

    /// <summary>
    /// Runs the reference first and keeps its exception, if any, so that failing is an expected
    /// result like any other; the other side must then throw the same type with the same message.
    /// </summary>
    private static void AssertSameOutcome(Func<PairsAnswer?> expected, Func<PairsAnswer?> actual)
    {
        Exception? expectedFailure = null;
        PairsAnswer? expectedAnswer = null;
        try
        {
            expectedAnswer = expected();
        }
        catch (Exception e)
        {
            expectedFailure = e;
        }

        if (expectedFailure != null)
        {
            var failure = Assert.ThrowsAny<Exception>(() => actual());
            Assert.Equal(expectedFailure.GetType(), failure.GetType());
            Assert.Equal(expectedFailure.Message, failure.Message);
            return;
        }

        var answer = actual();
        Assert.Equal(JsonConvert.SerializeObject(expectedAnswer), JsonConvert.SerializeObject(answer));
        // The JSON text does not tell which class a pair was made as, so the runtime types are
        // compared as well; a null pair yields a null type on both sides.
        Assert.Equal(expectedAnswer?.pairs?.Select(pair => pair?.GetType()), answer?.pairs?.Select(pair => pair?.GetType()));
    }

    // The body as the streaming writer made it: JSON through a stream writer, gzip and a cipher stream.
    private static byte[] StreamingBody(object? data, Encoding encoding, JsonSerializer serializer, bool bypass, byte[]? key = null)
    {
        // ToArray also works once the memory stream has been closed, so it does not matter if the
        // cipher stream closes it.
        var memory = new MemoryStream();
        Encryption.Encrypt(key ?? TestKeys.BodyKey, TestKeys.Vector, memory, crypto =>
        {
            if (bypass)
            {
                Utils.SerializeToStream(data, crypto, encoding, serializer);
            }
            else
            {
                // Compression is nested inside the cipher callback, so JSON flows through gzip
                // into the cipher, and the gzip trailer is written before the cipher ends its last
                // block.
                Encryption.Compress(crypto, gzip => Utils.SerializeToStream(data, gzip, encoding, serializer));
            }
        });
        return memory.ToArray();
    }

    /// <summary>
    /// The same length and seed give the same text. Every seventh character, from index 0, is drawn
    /// from U+0020 to U+2FFF, so one to three UTF-8 bytes are mixed in; the rest are a to z, with
    /// the + 1 because the upper bound of Next is exclusive.
    /// </summary>
    private static string RandomText(int length, int seed)
    {
        var random = new Random(seed);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = i % 7 == 0 ? (char)random.Next(0x20, 0x3000) : (char)random.Next('a', 'z' + 1);
            if (char.IsSurrogate(chars[i]))
            {
                chars[i] = 'x';
            }
        }

        return new string(chars);
    }

    /// <summary>
    /// Trees go to AssertSameTree; anything else must match in exact runtime type before value, so
    /// an int 5 does not pass for a long 5.
    /// </summary>
    private static void AssertSameValue(string path, object? expected, object? actual)
    {
        if (expected is JToken expectedToken)
        {
            var actualToken = Assert.IsAssignableFrom<JToken>(actual);
            // A token in the map must stand alone: one still attached to a parent would be copied
            // by Json.NET when added to another tree, and would keep the old tree alive.
            Assert.Null(actualToken.Parent);
            AssertSameTree(path, expectedToken, actualToken);
            return;
        }

        Assert.True(Equals(expected?.GetType(), actual?.GetType()), path + ": " + expected?.GetType() + " / " + actual?.GetType());
        Assert.True(Equals(expected, actual), path + ": " + expected + " / " + actual);
    }

    /// <summary>
    /// The token types are compared first, which makes the casts below hold. Children are matched
    /// by index, so the order of an object's members counts too.
    /// </summary>
    private static void AssertSameTree(string path, JToken expected, JToken actual)
    {
        Assert.True(expected.Type == actual.Type, path + ": " + expected.Type + " / " + actual.Type);
        switch (expected)
        {
            case JValue value:
                AssertSameValue(path, value.Value, ((JValue)actual).Value);
                break;
            // Has to stand before the JContainer case, because JProperty is itself a JContainer
            // and would be caught there without its name being compared.
            case JProperty property:
                Assert.Equal(property.Name, ((JProperty)actual).Name);
                AssertSameTree(path + "." + property.Name, property.Value, ((JProperty)actual).Value);
                break;
            case JContainer container:
                var actualChildren = ((JContainer)actual).Children().ToList();
                var expectedChildren = container.Children().ToList();
                // The equal count keeps the indexed loop below within both lists.
                Assert.Equal(expectedChildren.Count, actualChildren.Count);
                for (var i = 0; i < expectedChildren.Count; i++)
                {
                    AssertSameTree(path + "[" + i + "]", expectedChildren[i], actualChildren[i]);
                }

                break;
        }
    }
}
