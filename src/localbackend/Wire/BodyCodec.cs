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

    // Texts stay texts: a member that looks like a date must reach the handlers unchanged. Integral members
    // take whole numbers only.
    private static readonly JsonSerializer RequestSerializer = new() { DateParseHandling = DateParseHandling.None, Converters = { new WholeNumberConverter() } };

    /// <summary>How request objects are read into request classes.</summary>
    public static JsonSerializer RequestReader => RequestSerializer;

    /// <summary>
    /// The request's JSON object with its plain text; null when the body is not one (wrong key or vector,
    /// damaged, not gzip, a gzip stream cut short or followed by more data, not UTF-8, not JSON, data after the
    /// object, or larger than <paramref name="limits"/> allow unpacked). A body nested deeper or holding more
    /// elements than the limits is refused with a readable error before any tree of it is built.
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
            var decoded = Utils.StrictUtf8.GetString(plain);
            text = decoded.Length > 0 && decoded[0] == '\uFEFF' ? decoded[1..] : decoded;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }

        try
        {
            CheckShape(text, limits);
            return Utils.DeserializeWhole<JToken>(text, RequestSerializer) is JObject envelope ? new DecodedRequest(envelope, plain) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // One pass of the reader alone, which keeps nothing: a few kilobytes of "[{},{},...]" would otherwise
    // become millions of tree nodes. A text cut short is no request either.
    private static void CheckShape(string text, RequestLimits limits)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = null };
        var elements = 0;
        var open = 0;
        while (reader.Read())
        {
            open += reader.TokenType switch
            {
                JsonToken.StartObject or JsonToken.StartArray => 1,
                JsonToken.EndObject or JsonToken.EndArray => -1,
                _ => 0,
            };
            if (++elements > limits.MaxElements)
            {
                throw new ServerFailure(ServerMessages.BadRequest, "A request holds at most " + limits.MaxElements + " JSON elements.");
            }

            if (reader.Depth > limits.MaxDepth)
            {
                throw new ServerFailure(ServerMessages.BadRequest, "A request nests at most " + limits.MaxDepth + " levels deep.");
            }
        }

        // The reader ends quietly inside an open object, and a tree built from it would close it unasked.
        if (open != 0)
        {
            throw new JsonReaderException("The JSON text ends inside a value.");
        }
    }

    public static byte[] EncodeAnswer(object answer, byte[] key, byte[] vector) =>
        Encryption.SerializeCompressEncrypt(key, vector, answer, BodyEncoding, StandardSerializer, bypassCompression: false);
}
