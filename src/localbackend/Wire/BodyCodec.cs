using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// The server's side of the body format, made of the connector's own operations: AES-CBC under the body key
/// with the request's vector, gzip, byte-order mark and JSON, in both directions.
/// </summary>
internal static class BodyCodec
{
    private static readonly Encoding BodyEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);
    private static readonly JsonSerializer StandardSerializer = new();

    // Texts stay texts: a member that looks like a date must reach the handlers unchanged.
    private static readonly JsonSerializer RequestSerializer = new() { DateParseHandling = DateParseHandling.None };

    /// <summary>How request objects are read into request classes.</summary>
    public static JsonSerializer RequestReader => RequestSerializer;

    /// <summary>The request's JSON object; null when the body is not one (wrong key, damaged, not JSON, or larger than <paramref name="maxDecodedBytes"/> unpacked).</summary>
    public static JObject? DecodeRequest(byte[] body, byte[] key, byte[] vector, int maxDecodedBytes)
    {
        byte[] compressed;
        try
        {
            compressed = Encryption.Decrypt(body, key, vector);
        }
        catch (CryptographicException)
        {
            return null;
        }

        byte[] plain;
        try
        {
            plain = Unpack(compressed, maxDecodedBytes);
        }
        catch (InvalidDataException)
        {
            return null;
        }

        if (plain.Length == 0)
        {
            return null;
        }

        try
        {
            using var memory = new MemoryStream(plain, writable: false);
            return Utils.DeserializeFromStream<JToken>(memory, BodyEncoding, RequestSerializer) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static byte[] EncodeAnswer(object answer, byte[] key, byte[] vector) =>
        Encryption.SerializeCompressEncrypt(key, vector, answer, BodyEncoding, StandardSerializer, bypassCompression: false);

    // Unpacks with a ceiling, so that a small body cannot expand into all of the memory.
    private static byte[] Unpack(byte[] compressed, int maxDecodedBytes)
    {
        using var input = new MemoryStream(compressed, writable: false);
        using var output = new MemoryStream();
        Encryption.Decompress(input, gzip =>
        {
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > maxDecodedBytes)
                {
                    throw new InvalidDataException("The request body unpacks to more than " + maxDecodedBytes + " bytes.");
                }

                output.Write(buffer, 0, read);
            }
        });
        return output.ToArray();
    }
}
