/*
 * Compares the connector's encoding and decoding of a message of about 1 KB with the bare cost of
 * the primitives beneath it. Setup prepares a request, its JSON bytes and ticket text, and an
 * answer already encrypted under a fixed key. The Encode and Decode categories each have a lower
 * bound as baseline, which does the hashing, gzip or AES work on those prepared bytes in pooled
 * buffers. Further benchmarks isolate single stages, such as the request map, the JSON reader or
 * the answer's objects. The small nested classes keep the lower bounds from allocating buffers of
 * their own.
 */
using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;

namespace Glyphora.Benchmarks;

/// <summary>
/// One request on the wire: build the raw request, sign, serialise, gzip and encrypt (about 1 KB of JSON),
/// and the reverse for an answer of about 1 KB; each beside its lower bound on this machine: SHA-1 of the
/// ticket text, gzip at the same level and AES-256-CBC one shot, all in pooled buffers, for bytes already
/// in hand (encode), and the cipher and gzip alone (decode).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class WireFormatBenchmarks
{
    /// <summary>
    /// Shared by the lower bounds so that creating a cipher is not measured; Setup has to assign
    /// its key first.
    /// </summary>
    private readonly Aes _boundCipher = Aes.Create();
    private byte[] _requestBytes = null!;
    private byte[] _ticketText = null!;

    /// <summary>
    /// A fixed 32-byte key, the size AES-256 needs. The largest value is 31 * 7 + 3 = 220, so the
    /// cast to byte loses nothing.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(i * 7 + 3)).ToArray();
    /// <summary>
    /// Stands still, so signing sees the same time in each run. Its instant in Unix milliseconds is
    /// the number at the end of the ticket text in Setup.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private BenchRequest _request = null!;
    private byte[] _answerBody = null!;
    private byte[] _answerVector = null!;

    /// <summary>
    /// Public because public benchmark methods return it. Its property names become JSON names,
    /// which CreateAnswerNames lists again.
    /// </summary>
    public class BenchAnswer : Response
    {
        public List<KeyValue>? properties { get; set; }

        public long timestamp { get; set; }
    }

    [API("game/common/registerCustomEventBatch", persisted = true)]
    public class BenchRequest : Request<Response>
    {
        public List<KeyValue>? batchedEvents { get; set; }
    }

    [GlobalSetup]
    public void Setup()
    {
        _request = new BenchRequest
        {
            version = "1.4.0",
            session = "0f1e2d3c4b5a69788796a5b4c3d2e1f0",
            platform = "Linux",
            locale = "en",
            deviceModel = "Desktop X64",
            osVersion = "Linux 6.8",
            batchedEvents = Enumerable.Range(0, 11).Select(i => new KeyValue("level_complete_" + i, "chapter=3;level=" + i + ";hints=1")).ToList(),
        };

        var requestJson = Quellon.CreateRawRequest(_request).Json!;
        // Lengths from 900 to 1300 pass. The check counts characters, which equal bytes here
        // because the request's texts are plain ASCII.
        if (requestJson.Length is < 900 or > 1300)
        {
            throw new InvalidOperationException("The request should be about 1 KB, it is " + requestJson.Length + " characters.");
        }

        // GetBytes writes no byte order mark, so the three-byte preamble is put in front by hand.
        _requestBytes = new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(requestJson)).ToArray();
        _ticketText = Encoding.UTF8.GetBytes("BnchPx" + _request.version + "registerCustomEventBatch" + _request.session + "1772366400000");
        // A new Aes object starts with a random key; without this line the decode lower bounds
        // could not decrypt the answer body.
        _boundCipher.Key = Key;

        var answer = new BenchAnswer
        {
            status = "ok",
            timestamp = 1772366400000,
            properties = Enumerable.Range(0, 24).Select(i => new KeyValue("setting_" + i, "value-" + i + "-abcdefghij")).ToList(),
        };
        // Kept so that AnswerObjectsAlone can copy the very pairs that the encoded answer holds.
        _answerTemplate = answer.properties;
        // Sixteen bytes, the AES block size. The decoders need the same vector that encrypted the
        // body, and EncodeLowerBound reuses it.
        _answerVector = Encryption.SecuredRandom(16);
        // The encoding is told to emit a byte order mark, which is why DecodeLowerBoundWithReader
        // skips one character.
        _answerBody = Encryption.SerializeCompressEncrypt(Key, _answerVector, answer, new System.Text.UTF8Encoding(true), new Newtonsoft.Json.JsonSerializer(), false);
    }

    [Benchmark]
    [BenchmarkCategory("Encode")]
    public SerializedRequest EncodeRequest()
    {
        // A fresh raw request is made for each call, then signed, then serialised; signing returns
        // nothing that is used here, so its effect has to be on raw before SerializeRequest reads
        // it.
        var raw = Quellon.CreateRawRequest(_request);
        Quellon.SignRequest(raw, "BnchPx", _clock);
        return Quellon.SerializeRequest(raw, Key);
    }

    /// <summary>The first step of <see cref="EncodeRequest"/> alone: the request's map, nested members as raw JSON text.</summary>
    [Benchmark]
    [BenchmarkCategory("Encode")]
    public RawRequest EncodeMapAlone() => Quellon.CreateRawRequest(_request);

    /// <summary>The same map with nested members as JSON trees, as the cache keeps it (and requests once did).</summary>
    [Benchmark]
    [BenchmarkCategory("Encode")]
    public Dictionary<string, object?> EncodeMapAsTrees() => Utils.ConvertObjectToDictionary(_request, TreeSerializer);

    /// <summary>
    /// Held in a static field so that creating the serializer is not counted in EncodeMapAsTrees.
    /// </summary>
    private static readonly Newtonsoft.Json.JsonSerializer TreeSerializer = new();

    [Benchmark]
    [BenchmarkCategory("Decode")]
    public BenchAnswer? DecodeAnswer() => Quellon.DeserializeResponse<BenchAnswer>(Key, _answerVector, _answerBody);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Encode")]
    public int EncodeLowerBound()
    {
        // A SHA-1 digest is 20 bytes; on the stack it costs no allocation.
        Span<byte> digest = stackalloc byte[20];
        SHA1.HashData(_ticketText, digest);
        var packed = new PooledBytesStream();
        try
        {
            // The gzip stream has to be disposed before packed.Content is read, because disposal
            // writes the last block and trailer; leaveOpen leaves packed usable afterwards.
            using (var gzip = new GZipStream(packed, CompressionMode.Compress, leaveOpen: true))
            {
                gzip.Write(_requestBytes);
            }

            // PKCS7 adds 1 to 16 bytes, so 16 spare bytes suffice: 600 bytes encrypt to 608, and
            // 592 also to 608.
            var cipher = ArrayPool<byte>.Shared.Rent(packed.Written + 16);
            var written = _boundCipher.EncryptCbc(packed.Content, _answerVector, cipher, PaddingMode.PKCS7);
            ArrayPool<byte>.Shared.Return(cipher);
            // Adding a digest byte makes the result depend on the hash as well as on the cipher.
            return written + digest[0];
        }
        finally
        {
            packed.Release();
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Decode")]
    public int DecodeLowerBound()
    {
        // Removing the padding makes the plaintext shorter than the body, so a buffer of the
        // body's length is enough.
        var compressed = ArrayPool<byte>.Shared.Rent(_answerBody.Length);
        var plain = ArrayPool<byte>.Shared.Rent(8192);
        try
        {
            // The rented array may be longer than asked for and hold old bytes, so the stream is
            // limited to the decrypted length.
            var length = _boundCipher.DecryptCbc(_answerBody, _answerVector, compressed, PaddingMode.PKCS7);
            using var gzip = new GZipStream(new MemoryStream(compressed, 0, length, writable: false), CompressionMode.Decompress);
            var total = 0;
            int read;
            // One Read may return less than the whole text, hence the loop. It ends at 0, which
            // means the end of the data or a full buffer; an answer of about 1 KB stays far below
            // 8,192 bytes.
            while ((read = gzip.Read(plain, total, plain.Length - total)) > 0)
            {
                total += read;
            }

            return total;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(compressed);
        }
    }

    /// <summary>
    /// <see cref="DecodeLowerBound"/> and one pass of the JSON reader over the answer's text (decoded into pooled
    /// characters, names from a name table as the serializer reads them), building nothing: no decoder on this
    /// JSON library is faster.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("Decode")]
    public int DecodeLowerBoundWithReader()
    {
        var compressed = ArrayPool<byte>.Shared.Rent(_answerBody.Length);
        var plain = ArrayPool<byte>.Shared.Rent(8192);
        // Rented later, once the text's size is known, so it is still null in the finally block if
        // decrypting or unpacking throws.
        char[]? chars = null;
        try
        {
            var length = _boundCipher.DecryptCbc(_answerBody, _answerVector, compressed, PaddingMode.PKCS7);
            var total = 0;
            using (var gzip = new GZipStream(new MemoryStream(compressed, 0, length, writable: false), CompressionMode.Decompress))
            {
                int read;
                while ((read = gzip.Read(plain, total, plain.Length - total)) > 0)
                {
                    total += read;
                }
            }

            // UTF-8 never decodes to more characters than it has bytes, so total is a sufficient
            // size.
            chars = ArrayPool<char>.Shared.Rent(total);
            var count = Encoding.UTF8.GetChars(plain, 0, total, chars, 0);
            // Starts at index 1 because GetChars keeps the byte order mark as one character, which
            // is not part of the JSON; count - 1 leaves the end of the text where it was.
            using var reader = new Newtonsoft.Json.JsonTextReader(new CharsReader(chars, 1, count - 1)) { PropertyNameTable = _answerNames, ArrayPool = SharedChars.Instance };
            var tokens = 0;
            while (reader.Read())
            {
                tokens++;
            }

            return tokens;
        }
        finally
        {
            if (chars != null)
            {
                ArrayPool<char>.Shared.Return(chars);
            }

            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(compressed);
        }
    }

    private readonly Newtonsoft.Json.DefaultJsonNameTable _answerNames = CreateAnswerNames();

    private static Newtonsoft.Json.DefaultJsonNameTable CreateAnswerNames()
    {
        var names = new Newtonsoft.Json.DefaultJsonNameTable();
        // A name found in the table is returned as the existing string, while a missing one would
        // be allocated anew and raise this lower bound. A property added to BenchAnswer belongs
        // here too.
        foreach (var name in new[] { "status", "properties", "timestamp", "key", "value" })
        {
            names.Add(name);
        }

        return names;
    }

    /// <summary>The answer's objects alone (texts, pairs, list), as a decoder must make them: no decoder allocates less.</summary>
    [Benchmark]
    [BenchmarkCategory("Decode")]
    public BenchAnswer AnswerObjectsAlone()
    {
        var properties = new List<KeyValue>();
        foreach (var pair in _answerTemplate!)
        {
            // Going through a span forces a new string, as decoding would; passing pair.key itself
            // would share the text and hide its allocation.
            properties.Add(new KeyValue(new string(pair.key.AsSpan()), new string(pair.value.AsSpan())));
        }

        return new BenchAnswer { status = new string("ok".AsSpan()), timestamp = 1772366400000, properties = properties };
    }

    private List<KeyValue>? _answerTemplate;

    /// <summary>The reader's buffers from the shared pool, as the connector's reader has them.</summary>
    private sealed class SharedChars : Newtonsoft.Json.IArrayPool<char>
    {
        public static readonly SharedChars Instance = new();

        public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

        public void Return(char[]? array)
        {
            // The shared pool throws on null, so a null array is ignored here.
            if (array != null)
            {
                ArrayPool<char>.Shared.Return(array);
            }
        }
    }

    /// <summary>A text reader over part of a character array.</summary>
    private sealed class CharsReader(char[] chars, int start, int length) : TextReader
    {
        /// <summary>
        /// Exclusive end: start 1 and length count - 1 give count.
        /// </summary>
        private readonly int _end = start + length;
        private int _position = start;

        public override int Peek() => _position < _end ? chars[_position] : -1;

        public override int Read() => _position < _end ? chars[_position++] : -1;

        public override int Read(char[] buffer, int index, int count)
        {
            // At the end of the text n is 0, which the JSON reader takes as the end of input.
            var n = Math.Min(count, _end - _position);
            Array.Copy(chars, _position, buffer, index, n);
            _position += n;
            return n;
        }
    }

    /// <summary>A growing write-only stream on pooled arrays.</summary>
    private sealed class PooledBytesStream : Stream
    {
        private byte[] _buffer = ArrayPool<byte>.Shared.Rent(4096);

        public int Written { get; private set; }

        /// <summary>
        /// A view of the current array, so it is valid until a Write that grows the buffer or until
        /// Release.
        /// </summary>
        public ReadOnlySpan<byte> Content => _buffer.AsSpan(0, Written);

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Written;

        public override long Position { get => Written; set => throw new NotSupportedException(); }

        /// <summary>
        /// Call once, after the last use of Content; the array may then be handed to another
        /// renter.
        /// </summary>
        public void Release() => ArrayPool<byte>.Shared.Return(_buffer);

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Written + buffer.Length > _buffer.Length)
            {
                // Doubling the needed size keeps regrowth rare: with 4,000 bytes held in a
                // 4,096-byte array, a write of 500 rents at least 9,000.
                var larger = ArrayPool<byte>.Shared.Rent(2 * (Written + buffer.Length));
                _buffer.AsSpan(0, Written).CopyTo(larger);
                // Returned after the copy, since another renter could overwrite the array from
                // then on.
                ArrayPool<byte>.Shared.Return(_buffer);
                _buffer = larger;
            }

            buffer.CopyTo(_buffer.AsSpan(Written));
            Written += buffer.Length;
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
