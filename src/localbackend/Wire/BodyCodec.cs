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
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    // Texts stay texts: a member that looks like a date must reach the handlers unchanged. Integral members
    // take whole numbers only.
    private static readonly JsonSerializer RequestSerializer = new() { DateParseHandling = DateParseHandling.None, Converters = { new WholeNumberConverter() } };

    /// <summary>How request objects are read into request classes.</summary>
    public static JsonSerializer RequestReader => RequestSerializer;

    /// <summary>
    /// The request's JSON object with its plain text; null when the body is not one (wrong key or vector,
    /// damaged, not gzip, a gzip stream cut short or followed by more data, not UTF-8, not JSON, data after the
    /// object, or larger than <paramref name="limits"/> allow unpacked). A body nested deeper or holding more
    /// elements than the limits is refused with a readable error before its tree grows past them.
    /// </summary>
    public static DecodedRequest? DecodeRequest(byte[] body, byte[] key, byte[] vector, RequestLimits limits)
    {
        // Deciphered and inflated in pooled buffers; only the plain text is kept.
        byte[] plain;
        try
        {
            plain = Quellon.DecodeBody(key, vector, body, limits.MaxDecodedBytes);
        }
        catch (Exception e) when (e is CryptographicException or IOException or InvalidDataException)
        {
            // The decompressor reports a stream that is no gzip (a wrong vector garbles its header) as invalid data.
            return null;
        }

        if (plain.Length == 0)
        {
            return null;
        }

        string text;
        try
        {
            // The byte-order mark is left out of the text rather than cut from it afterwards.
            var start = plain.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            text = Utils.StrictUtf8.GetString(plain, start, plain.Length - start);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }

        // One pass of the reader checks the shape and builds the tree: a few kilobytes of "[{},{},...]" are
        // refused at the limit, before they become millions of tree nodes.
        try
        {
            using var reader = new LimitedJsonReader(new StringReader(text), limits);
            var token = RequestSerializer.Deserialize<JToken>(reader);
            return !reader.Read() && token is JObject envelope ? new DecodedRequest(envelope, plain) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static byte[] EncodeAnswer(object answer, byte[] key, byte[] vector) =>
        Encryption.SerializeCompressEncrypt(key, vector, answer, BodyEncoding, StandardSerializer, bypassCompression: false);
}
