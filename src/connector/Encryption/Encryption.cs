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
/// encrypted files. Stateless: every call builds and releases its own cipher, digest and streams.
/// </summary>
public class Encryption
{
    private const int ReadChunkSize = 16384;

    public static byte[] Encrypt(byte[] data, byte[] key, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var aes = CreateCipher(key, salt);
        using var encryptor = aes.CreateEncryptor(aes.Key, aes.IV);
        using var memory = new MemoryStream();
        using (var crypto = new CryptoStream(memory, encryptor, CryptoStreamMode.Write, leaveOpen: true))
        {
            crypto.Write(data, 0, data.Length);
            crypto.FlushFinalBlock();
        }

        return memory.ToArray();
    }

    public static byte[] Decrypt(byte[] data, byte[] key, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var aes = CreateCipher(key, salt);
        using var decryptor = aes.CreateDecryptor(aes.Key, aes.IV);
        using var memory = new MemoryStream(data, writable: false);
        using var crypto = new CryptoStream(memory, decryptor, CryptoStreamMode.Read);
        return ReadFully(crypto);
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
        var buffer = new byte[ReadChunkSize];
        using var memory = new MemoryStream();
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            memory.Write(buffer, 0, read);
        }

        return memory.ToArray();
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
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var memory = new MemoryStream(data, writable: false);
        using var output = new MemoryStream();
        Decompress(memory, gzip =>
        {
            var buffer = new byte[ReadChunkSize];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                {
                    throw new DecodedSizeException(maxBytes);
                }

                output.Write(buffer, 0, read);
            }
        });

        var result = output.ToArray();
        CheckGzipTrailer(data, result);
        return result;
    }

    // The decompressor neither notices a stream that ends inside its trailer nor complains about bytes after
    // it, so the trailer's check sum and length are compared here with what came out: they are the stream's
    // last eight bytes only when the stream is whole and nothing follows it.
    private static void CheckGzipTrailer(byte[] data, byte[] inflated)
    {
        if (data.Length < 18)
        {
            throw new InvalidDataException("The gzip stream is cut short.");
        }

        var trailer = data.AsSpan(data.Length - 8);
        var crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        var size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (size != unchecked((uint)inflated.Length) || crc != System.IO.Hashing.Crc32.HashToUInt32(inflated))
        {
            throw new InvalidDataException("The gzip stream is cut short or followed by other data.");
        }
    }

    public static byte[] SerializeCompressEncrypt(byte[] key, byte[] salt, object? data, Encoding encoding, JsonSerializer serializer, bool bypassCompression)
    {
        var memory = new MemoryStream();
        Encrypt(key, salt, memory, crypto =>
        {
            if (bypassCompression)
            {
                Utils.SerializeToStream(data, crypto, encoding, serializer);
            }
            else
            {
                Compress(crypto, gzip => Utils.SerializeToStream(data, gzip, encoding, serializer));
            }
        });

        // A closed memory stream still hands out its content.
        return memory.ToArray();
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
