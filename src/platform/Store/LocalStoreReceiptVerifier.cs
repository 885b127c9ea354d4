/*
 * Decides whether a receipt was signed with this key for the given product and transaction. Verify
 * extracts the signed text and signature from either accepted form, recomputes the MAC over that
 * text, and reads the product and transaction only after the two match. Malformed receipts give
 * false, not an exception, so callers need handle just one kind of refusal.
 */
using System;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.Store;

/// <summary>
/// Checks a local-store receipt as it reaches the backend: either the payload text {"json", "signature"}, or
/// Base64 of a JSON object (any indentation) holding the same two texts under the signed-data members. The
/// signature is compared in constant time; then the signed data must name the product and the transaction.
/// </summary>
public sealed class LocalStoreReceiptVerifier
{
    /// <summary>Receipts are small; anything longer is refused before it is parsed.</summary>
    public const int MaxReceiptLength = 16 * 1024;

    private readonly byte[] _key;

    public LocalStoreReceiptVerifier(byte[] key)
    {
        _key = LocalStoreReceiptFormat.CopyOfKey(key);
    }

    public bool Verify(string? productId, string? receipt, string? transactionId)
    {
        // The limit counts characters of the receipt as received, so for the Base64 form it
        // applies before decoding.
        if (string.IsNullOrEmpty(productId) || string.IsNullOrEmpty(receipt) || string.IsNullOrEmpty(transactionId) || receipt.Length > MaxReceiptLength)
        {
            return false;
        }

        if (!TryReadSignedParts(receipt, out var signedData, out var signature))
        {
            return false;
        }

        byte[] given;
        try
        {
            given = Convert.FromBase64String(signature);
        }
        catch (FormatException)
        {
            return false;
        }

        var expected = LocalStoreReceiptFormat.Mac(_key, signedData);
        // Arrays of different lengths compare as unequal, so a signature that is too short or too
        // long is refused here without a length check.
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return false;
        }

        var data = ParseObject(signedData);
        // The type is checked before the cast because the cast would turn a number into text: a
        // productId of 5 would otherwise equal "5".
        return data != null
            && data[LocalStoreReceiptFormat.ProductIdMember] is JValue { Type: JTokenType.String } product && (string?)product == productId
            && data[LocalStoreReceiptFormat.SignedTransactionIdMember] is JValue { Type: JTokenType.String } transaction && (string?)transaction == transactionId;
    }

    public override string ToString() => nameof(LocalStoreReceiptVerifier) + " (key hidden)";

    private static bool TryReadSignedParts(string receipt, out string signedData, out string signature)
    {
        signedData = signature = string.Empty;
        // JSON is tried first. A receipt that parses as an object is judged as a payload only,
        // even if its members are missing; anything else is taken for Base64.
        var payload = ParseObject(receipt);
        if (payload != null)
        {
            return TryTexts(payload, LocalStoreReceiptFormat.JsonMember, LocalStoreReceiptFormat.SignatureMember, out signedData, out signature);
        }

        string decoded;
        try
        {
            // The strict decoder throws on invalid UTF-8 instead of putting in replacement
            // characters, and that exception is an ArgumentException, caught below.
            decoded = new UTF8Encoding(false, true).GetString(Convert.FromBase64String(receipt));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return false;
        }

        var wrapped = ParseObject(decoded);
        return wrapped != null
            && TryTexts(wrapped, LocalStoreReceiptFormat.SignedDataMember, LocalStoreReceiptFormat.SignedDataSignatureMember, out signedData, out signature);
    }

    /// <summary>
    /// Gives both texts or neither: if one is missing or not a string, both stay empty.
    /// </summary>
    private static bool TryTexts(JObject value, string first, string second, out string firstText, out string secondText)
    {
        firstText = secondText = string.Empty;
        if (value[first] is JValue { Type: JTokenType.String } a && value[second] is JValue { Type: JTokenType.String } b)
        {
            firstText = (string)a!;
            secondText = (string)b!;
            return true;
        }

        return false;
    }

    private static JObject? ParseObject(string text)
    {
        try
        {
            // Without this setting a string that looks like a date would become a date token and
            // fail the string checks.
            using var reader = new JsonTextReader(new System.IO.StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 8 };
            // The second read must find the end of the text, so "{}{}" is refused, as is a
            // top-level array or number.
            return JToken.ReadFrom(reader) is JObject value && !reader.Read() ? value : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
