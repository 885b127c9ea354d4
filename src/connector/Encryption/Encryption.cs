using System;
using System.Globalization;
using System.IO;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// AES-CBC with PKCS7 padding, gzip, SHA-1 and hexadecimal helpers behind the wire format and the
/// encrypted files. The byte-array operations run one shot on a per-thread cipher for their key and work in
/// pooled buffers; the stream operations build and release their own cipher and streams.
/// </summary>
public class Encryption
{
    private const int ReadChunkSize = 16384;

    public static byte[] Encrypt(byte[] data, byte[] key, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(data);
        return EncryptCbc(data, key, salt);
    }

    public static byte[] Decrypt(byte[] data, byte[] key, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(data);
        var cipher = CipherFor(key, salt);
        return cipher.DecryptCbc(data, salt, PaddingMode.PKCS7);
    }

    /// <summary>One shot on the thread's cipher for <paramref name="key"/>: no cipher object, transform or stream per call.</summary>
    internal static byte[] EncryptCbc(ReadOnlySpan<byte> data, byte[] key, byte[] salt) => CipherFor(key, salt).EncryptCbc(data, salt, PaddingMode.PKCS7);

    /// <summary>The plain text of <paramref name="data"/> in a pooled array; dispose the result to hand it back.</summary>
    internal static PooledBytes DecryptPooled(ReadOnlySpan<byte> data, byte[] key, byte[] salt)
    {
        var cipher = CipherFor(key, salt);
        var plain = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(data.Length, 16));
        try
        {
            if (!cipher.TryDecryptCbc(data, salt, plain, out var written, PaddingMode.PKCS7))
            {
                throw new CryptographicException("The plain text does not fit the cipher text's length.");
            }

            return new PooledBytes(plain, written);
        }
        catch
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(plain);
            throw;
        }
    }

    private static Aes CipherFor(byte[] key, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(salt);
        var cipher = CbcCiphers.For(key);
        CbcCiphers.CheckVector(salt);
        return cipher;
    }

    /// <summary>Lets <paramref name="input"/> write the plain text into an encrypting stream over <paramref name="output"/>; closes both.</summary>
    public static void Encrypt(byte[] key, byte[] salt, Stream output, Action<Stream> input)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(input);
        using var aes = CreateCipher(key, salt);
        using var encryptor = aes.CreateEncryptor(aes.Key, aes.IV);
        using var crypto = new CryptoStream(output, encryptor, CryptoStreamMode.Write);
        input(crypto);
        if (!crypto.HasFlushedFinalBlock)
        {
            crypto.FlushFinalBlock();
        }
    }

    /// <summary>Lets <paramref name="output"/> read the plain text from a decrypting stream over <paramref name="input"/>; closes both.</summary>
    public static void Decrypt(byte[] key, byte[] salt, Stream input, Action<Stream> output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        using var aes = CreateCipher(key, salt);
        using var decryptor = aes.CreateDecryptor(aes.Key, aes.IV);
        using var crypto = new CryptoStream(input, decryptor, CryptoStreamMode.Read);
        output(crypto);
        if (!crypto.HasFlushedFinalBlock && crypto.CanRead)
        {
            // A reader that stopped at the end of its data (a JSON value, a gzip member) leaves the last block
            // unread; only reading to the end runs it through the cipher, which checks and strips the padding.
            crypto.CopyTo(Stream.Null, ReadChunkSize);
        }
    }

    public static byte[] ReadFully(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.CanSeek)
        {
            var remaining = input.Length - input.Position;
            if (remaining is >= 0 and <= int.MaxValue)
            {
                var exact = new byte[remaining];
                var filled = input.ReadAtLeast(exact, exact.Length, throwOnEndOfStream: false);
                var next = filled == exact.Length ? input.ReadByte() : -1;
                if (filled == exact.Length && next < 0)
                {
                    return exact;
                }

                // The stream was not as long as it said: finish it the slow way.
                using var rest = new PooledBufferStream(filled + ReadChunkSize);
                rest.Write(exact.AsSpan(0, filled));
                if (next >= 0)
                {
                    rest.WriteByte((byte)next);
                }

                input.CopyTo(rest);
                return rest.Written.ToArray();
            }
        }

        using var memory = new PooledBufferStream(ReadChunkSize);
        input.CopyTo(memory);
        return memory.Written.ToArray();
    }

    public static void Compress(Stream output, Action<Stream> input)
    {
        using var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true);
        input(gzip);
    }

    public static void Decompress(Stream input, Action<Stream> output)
    {
        using var gzip = new GZipStream(input, CompressionMode.Decompress, leaveOpen: true);
        output(gzip);
    }

    public static byte[] CompressWithGzip(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var memory = new MemoryStream();
        Compress(memory, gzip => gzip.Write(data, 0, data.Length));
        return memory.ToArray();
    }

    /// <summary>The one gzip stream in <paramref name="data"/>, whole: a stream cut short or followed by more data is refused.</summary>
    public static byte[] ReadCompressedDataWithGzip(byte[] data) => ReadCompressedDataWithGzip(data, Array.MaxLength);

    /// <summary>
    /// As <see cref="ReadCompressedDataWithGzip(byte[])"/>, refusing (<see cref="DecodedSizeException"/>) a stream
    /// that inflates to more than <paramref name="maxBytes"/>, before it is all in memory.
    /// </summary>
    public static byte[] ReadCompressedDataWithGzip(byte[] data, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var inflated = Inflate(data, data.Length, maxBytes);
        return inflated.Span.ToArray();
    }

    /// <summary>As <see cref="ReadCompressedDataWithGzip(byte[], int)"/> for the first <paramref name="length"/> bytes, into a pooled array.</summary>
    internal static PooledBytes Inflate(byte[] data, int length, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var limit = (long)maxBytes + 1;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent((int)Math.Min(limit, Math.Max(1024L, 4L * length)));
        var total = 0;
        try
        {
            using (var memory = new MemoryStream(data, 0, length, writable: false))
            using (var gzip = new GZipStream(memory, CompressionMode.Decompress, leaveOpen: true))
            {
                while (true)
                {
                    if (total == buffer.Length)
                    {
                        var larger = System.Buffers.ArrayPool<byte>.Shared.Rent((int)Math.Min(Math.Min(limit, Array.MaxLength), 2L * buffer.Length));
                        if (larger.Length <= buffer.Length)
                        {
                            System.Buffers.ArrayPool<byte>.Shared.Return(larger);
                            throw new DecodedSizeException(maxBytes);
                        }

                        buffer.AsSpan(0, total).CopyTo(larger);
                        System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }

                    // Never more than one byte past the limit is asked for, so a bomb is refused after the limit, not after the bomb.
                    var room = (int)Math.Min(buffer.Length - total, limit - total);
                    var read = gzip.Read(buffer, total, room);
                    if (read == 0)
                    {
                        break;
                    }

                    if ((long)total + read > maxBytes)
                    {
                        throw new DecodedSizeException(maxBytes);
                    }

                    total += read;
                }
            }

            CheckGzipTrailer(data.AsSpan(0, length), buffer.AsSpan(0, total));
            return new PooledBytes(buffer, total);
        }
        catch
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    // The decompressor neither notices a stream that ends inside its trailer nor complains about bytes after
    // it, so the trailer's check sum and length are compared here with what came out: they are the stream's
    // last eight bytes only when the stream is whole and nothing follows it.
    private static void CheckGzipTrailer(ReadOnlySpan<byte> data, ReadOnlySpan<byte> inflated)
    {
        if (data.Length < 18)
        {
            throw new InvalidDataException("The gzip stream is cut short.");
        }

        var trailer = data[(data.Length - 8)..];
        var crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        var size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (size != unchecked((uint)inflated.Length) || crc != System.IO.Hashing.Crc32.HashToUInt32(inflated))
        {
            throw new InvalidDataException("The gzip stream is cut short or followed by other data.");
        }
    }

    /// <summary>
    /// The encoding's preamble and the JSON of <paramref name="data"/>, gzipped unless bypassed, then enciphered. Built in
    /// pooled buffers; the gzip stream is flushed once before it ends, as the stream writer it replaces did, so the
    /// bytes are those of a writer streaming through gzip into the cipher.
    /// </summary>
    public static byte[] SerializeCompressEncrypt(byte[] key, byte[] salt, object? data, Encoding encoding, JsonSerializer serializer, bool bypassCompression)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        ArgumentNullException.ThrowIfNull(serializer);
        CipherFor(key, salt);
        using var text = BodyJsonWriter.Take();
        MapJsonWriter.Serialize(text.Json, data, serializer);
        text.Done();

        var preamble = encoding.Preamble;
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(preamble.Length + encoding.GetMaxByteCount(text.Written.Length));
        try
        {
            preamble.CopyTo(bytes);
            var length = preamble.Length + encoding.GetBytes(text.Written, bytes.AsSpan(preamble.Length));
            if (bypassCompression)
            {
                return EncryptCbc(bytes.AsSpan(0, length), key, salt);
            }

            using var packed = new PooledBufferStream(length / 2 + 64);
            using (var gzip = new GZipStream(packed, CompressionMode.Compress, leaveOpen: true))
            {
                gzip.Write(bytes, 0, length);
                gzip.Flush();
            }

            return EncryptCbc(packed.Written, key, salt);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    public static T? DecryptDecompressDeserialize<T>(byte[] key, byte[] salt, byte[] data, Encoding encoding, JsonSerializer serializer, bool bypassCompression)
    {
        ArgumentNullException.ThrowIfNull(data);
        T? value = default;
        using var memory = new MemoryStream(data, writable: false);
        Decrypt(key, salt, memory, crypto =>
        {
            if (bypassCompression)
            {
                value = Utils.DeserializeFromStream<T>(crypto, encoding, serializer);
            }
            else
            {
                Decompress(crypto, gzip => value = Utils.DeserializeFromStream<T>(gzip, encoding, serializer));
            }
        });

        return value;
    }

    /// <summary>The password hash the e-mail login sends: lower-case SHA-1 of the shared prefix and the password.</summary>
    public static string Encode(string s, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return sha1(prefix + s).ToLower(CultureInfo.GetCultureInfo("en-US"));
    }

    public static string sha1(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(s)));
    }

    public static string sha1WithSalt(string s, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(s);
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(s), salt, 65536, HashAlgorithmName.SHA1, 16);
        return Convert.ToHexString(derived);
    }

    public static string ByteArrayToHexString(byte[] ba)
    {
        ArgumentNullException.ThrowIfNull(ba);
        return Convert.ToHexString(ba);
    }

    /// <summary>Two hex digits per byte, either case; an odd last character is ignored.</summary>
    public static byte[] StringToByteArray(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var bytes = new byte[hex.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = byte.Parse(hex.AsSpan(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        }

        return bytes;
    }

    public static byte[] SecuredRandom(int length) => RandomNumberGenerator.GetBytes(length);

    public static long GetEpochTimestamp() => Utils.GetEpochTimestamp();

    private static Aes CreateCipher(byte[] key, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(salt);
        var aes = Aes.Create();
        try
        {
            aes.Mode = CipherMode.CBC;
            aes.Key = key;
            aes.IV = salt;
            aes.Padding = PaddingMode.PKCS7;
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }
}
