/*
 * Encodes answers and decodes requests as the server would, without using the connector's own
 * encryption, so a mistake there cannot cancel itself out. An answer becomes JSON, gets a
 * byte-order mark, is gzipped and then encrypted; decoding undoes these steps in reverse.
 */
using System.IO;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests.Support;

/// <summary>The server's side of the wire format, built from the standard library only.</summary>
internal static class Wire
{
    public static byte[] EncodeAnswer(object answer, byte[] key, byte[] vector) =>
        EncodeText(JsonConvert.SerializeObject(answer), key, vector);

    public static byte[] EncodeText(string json, byte[] key, byte[] vector)
    {
        using var gzipped = new MemoryStream();
        // The inner block must end before ToArray, because GZipStream writes its last data and
        // trailer on disposal; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(gzipped, CompressionLevel.Fastest, leaveOpen: true))
        {
            // GetBytes never emits the mark, so its three bytes, EF BB BF, are written by hand.
            var bytes = new UTF8Encoding(true).GetPreamble();
            gzip.Write(bytes);
            gzip.Write(Encoding.UTF8.GetBytes(json));
        }

        return AesCbc(gzipped.ToArray(), key, vector, encrypt: true);
    }

    /// <summary>Decrypts and gunzips a request body; returns the bytes after decompression.</summary>
    public static byte[] DecodeBody(byte[] body, byte[] key, byte[] vector)
    {
        var gzipped = AesCbc(body, key, vector, encrypt: false);
        using var input = new GZipStream(new MemoryStream(gzipped), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    public static JObject DecodeEnvelope(byte[] body, byte[] key, byte[] vector)
    {
        var text = new UTF8Encoding(false).GetString(DecodeBody(body, key, vector));
        // GetString keeps the mark as a leading U+FEFF, which is not JSON. Bodies with and without
        // it both parse here; DecodeBody leaves it in for callers that check it.
        return JObject.Parse(text.TrimStart('\uFEFF'));
    }

    /// <summary>
    /// The key's length selects the AES variant, the vector must be 16 bytes, and padding is the
    /// PKCS7 default of both calls.
    /// </summary>
    public static byte[] AesCbc(byte[] data, byte[] key, byte[] vector, bool encrypt)
    {
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = key;
        return encrypt ? aes.EncryptCbc(data, vector) : aes.DecryptCbc(data, vector);
    }
}
