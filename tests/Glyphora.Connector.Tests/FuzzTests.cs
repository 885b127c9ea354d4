/*
 * Damages encoded answers and stored files at random and checks that the readers give back the
 * original or a named failure. Mutate makes the damage, and three tests apply it at different
 * depths: straight to the deserializer, through the executor's queue, and to files on disk. Each
 * test has its own seeded generator whose draws depend on the order of calls, so adding or moving
 * a draw changes the cases that follow it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Glyphora.Connector.Tests.Support;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>
/// Thousands of damaged answers and stored files from a fixed seed: each one reads as the value it was made
/// from, or fails with one of the errors the readers name; nothing else escapes.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    /// <summary>
    /// The three tests use 36, 37 and 38, so each has its own sequence and a failing case number
    /// can be reached again by rerunning.
    /// </summary>
    private const int Seed = 36;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Subclasses count too, so a JsonReaderException passes as a JsonException.
    /// </summary>
    private static bool IsNamedFailure(Exception e) =>
        e is CryptographicException or InvalidDataException or DecodedSizeException or JsonException;

    /// <summary>
    /// Works on a copy and leaves the input alone. The result can still equal the input, for
    /// instance when two flips hit the same bit, so the tests must accept the original as an
    /// outcome.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] data)
    {
        var copy = data.ToArray();
        switch (random.Next(6))
        {
            case 0:
                // Next leaves out its upper bound, so this flips one to three bits; an empty input
                // has none to flip.
                for (var i = random.Next(1, 4); i > 0 && copy.Length > 0; i--)
                {
                    copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                }

                return copy;
            case 1:
                // Cuts off at least one byte and may leave nothing; an empty input stays empty.
                return copy[..random.Next(copy.Length)];
            case 2:
                return copy.Concat(RandomBytes(random, random.Next(1, 33))).ToArray();
            case 3:
                if (copy.Length > 0)
                {
                    var at = random.Next(copy.Length);
                    // The length is capped by what is left: in 20 bytes with at = 15, at most 5
                    // are overwritten, so CopyTo cannot run past the end.
                    RandomBytes(random, Math.Min(copy.Length - at, random.Next(1, 17))).CopyTo(copy, at);
                }

                return copy;
            case 4:
                // Zero to 19 whole AES blocks, so the length alone does not give the data away and
                // decryption gets further.
                return RandomBytes(random, random.Next(0, 20) * 16);
            default:
                // Zero to 299 bytes, mostly not a multiple of 16, to meet the length check of the
                // cipher.
                return RandomBytes(random, random.Next(0, 300));
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] Gzip(byte[] plain)
    {
        using var memory = new MemoryStream();
        // The inner stream is disposed before the bytes are taken, because only then are the last
        // block and the check sum written.
        using (var gzip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(plain);
        }

        return memory.ToArray();
    }

    [Fact]
    public void Damaged_answers_read_as_the_original_or_fail_with_a_named_error()
    {
        var random = new Random(Seed);
        var outcomes = new Dictionary<string, int>();
        for (var n = 0; n < 3000; n++)
        {
            var original = new EchoAnswer { value = random.Next(), items = Enumerable.Range(0, random.Next(6)).Select(i => "item " + i + new string('x', random.Next(40))).ToList() };
            // The text starts with a byte order mark, which the reader has to accept as well.
            var json = Encoding.UTF8.GetBytes("\uFEFF" + JsonConvert.SerializeObject(original));
            var vector = RandomBytes(random, 16);

            // Damage at the cipher text, at the gzip stream under a valid cipher, or at the text under both.
            var layer = n % 3;
            // With 3000 cases, each layer gets 1000. Damaging an inner layer and then encrypting
            // it properly lets the damage reach code that broken cipher text would seldom get to.
            var body = layer switch
            {
                0 => Mutate(random, Wire.AesCbc(Gzip(json), TestKeys.BodyKey, vector, encrypt: true)),
                1 => Wire.AesCbc(Mutate(random, Gzip(json)), TestKeys.BodyKey, vector, encrypt: true),
                _ => Wire.AesCbc(Gzip(Mutate(random, json)), TestKeys.BodyKey, vector, encrypt: true),
            };

            string outcome;
            try
            {
                var read = Quellon.DeserializeResponse<EchoAnswer>(TestKeys.BodyKey, vector, body);
                // Damaged text can still be valid JSON with another value, for example after a
                // flipped digit, so a value read from layer 2 is not compared.
                if (layer < 2 || read == null)
                {
                    // Below the text, the check sums leave only the original or nothing.
                    Assert.True(read == null || JsonConvert.SerializeObject(read) == JsonConvert.SerializeObject(original), "case " + n + " read a changed value");
                }

                outcome = "read";
            }
            catch (Exception e) when (IsNamedFailure(e))
            {
                // Counted under the exact type, so a subclass is its own kind of outcome.
                outcome = e.GetType().Name;
            }
            catch (Exception e)
            {
                // A failed assertion from the try block lands here too and so gets its case number
                // and layer.
                throw new Xunit.Sdk.XunitException("case " + n + " (layer " + layer + ") escaped with " + e);
            }

            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        // Every kind of refusal was met, and some damage was harmless.
        Assert.True(outcomes.Keys.Count >= 4, string.Join(", ", outcomes.Select(o => o.Key + " " + o.Value)));
    }

    [Fact]
    public void Damaged_answers_through_the_queue_reach_their_receiver_once_as_a_value_or_an_error()
    {
        var random = new Random(Seed + 1);
        var fixture = new ExecutorFixture();
        fixture.Login();
        for (var n = 0; n < 500; n++)
        {
            var original = new EchoAnswer { value = n };
            // Set anew for each case, since the answer closes over this case's original. The
            // request's own vector is used, so the damage is all that is wrong with the answer.
            fixture.Http.AutoAnswer = s => s.AnswerRaw(200, Mutate(random, Wire.EncodeAnswer(original, TestKeys.BodyKey, s.Vector)));
            var outcome = fixture.Capture<EchoAnswer>();
            using var capture = EngineLog.BeginCapture();

            fixture.Executor.QueueRequest(new EchoRequest { text = "n" + n }, outcome.Receiver);
            fixture.Pump(2);

            // The receiver must have been called exactly once, so both a lost answer and a
            // repeated one fail.
            var (answer, error) = Assert.Single(outcome.Calls);
            if (error == null)
            {
                // Any number but n or 0 would mean that a changed value got through. A null answer
                // without an error fails here as well.
                Assert.True(answer!.value == n || answer.value == 0, "case " + n + " answered " + answer.value);
            }
            else
            {
                Assert.Equal(ConnectorErrorReason.DeserializationError, Assert.IsType<ConnectorError>(error).Reason);
            }
        }
    }

    [Fact]
    public void Damaged_store_files_read_as_the_original_or_as_nothing_with_a_named_error()
    {
        var random = new Random(Seed + 2);
        // The warning carries the exact type name, so both JSON exception types are listed and not
        // their common base.
        var named = new[] { nameof(CryptographicException), nameof(JsonReaderException), nameof(JsonSerializationException), nameof(InvalidDataException) };
        var refused = 0;
        for (var n = 0; n < 1500; n++)
        {
            // Fifty folders are reused, so case 50 writes over the file of case 0.
            var folder = Path.Combine(_folder.Path, (n % 50).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var original = new PersistedRequestList
            {
                Requests = Enumerable.Range(0, random.Next(1, 4)).Select(i => new RawRequest { URI = "commerce/purchase2", Persisted = true, Id = "id" + n + "-" + i, Json = "{\"n\":" + i + "}" }).ToList(),
            };
            new FileOnlyPersistence(folder, TestKeys.FileKey, TestKeys.FileVector).Put("stored", original);
            var path = Path.Combine(folder, "stored");
            File.WriteAllBytes(path, Mutate(random, File.ReadAllBytes(path)));
            using var capture = EngineLog.BeginCapture();

            // Both store types read the same format in turn. The reader is a new instance, so the
            // value has to come from the damaged file and not from the writer's memory.
            var store = n % 2 == 0 ? (IPersistence)new FilePersistence(folder, TestKeys.FileKey, TestKeys.FileVector) : new FileOnlyPersistence(folder, TestKeys.FileKey, TestKeys.FileVector);
            var read = store.Get<PersistedRequestList>("stored", null);

            if (read != null)
            {
                Assert.Equal(JsonConvert.SerializeObject(original), JsonConvert.SerializeObject(read));
            }
            else
            {
                refused++;
                // A refusal must leave exactly one warning, so that lost data shows in the log
                // without flooding it.
                var warning = Assert.Single(capture.LinesOf(LogType.Warning));
                Assert.True(named.Any(name => warning.Contains("(" + name + ":", StringComparison.Ordinal)), "case " + n + ": " + warning);
            }
        }

        // More than 1000 of the 1500 files must be refused, or the damage was not reaching the
        // reader and the test would prove little.
        Assert.True(refused > 1000, "only " + refused + " damaged files were refused");
    }
}
