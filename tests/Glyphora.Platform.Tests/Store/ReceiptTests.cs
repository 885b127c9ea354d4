/*
 * Checks that receipts made by LocalStoreReceiptSigner have the expected JSON shape and that
 * LocalStoreReceiptVerifier accepts the genuine forms and refuses altered or mismatched ones.
 * Signer and verifier share one secret key, and the signature is an HMAC-SHA256 over the exact
 * text of the inner json string. Form builds the accepted shapes from a real signature, and the
 * refusal cases start from those and change one thing.
 */
using System;
using System.Security.Cryptography;
using System.Text;
using Glyphora.Platform.Store;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.Tests.Store;

public sealed class ReceiptTests
{
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);

    [Fact]
    public void AReceiptHasTheStoresShapeAndItsSignatureCoversTheSignedData()
    {
        var receipt = JObject.Parse(new LocalStoreReceiptSigner(_key).Sign("glyphora.coins.small", "local-1", 1_700_000_000_123));

        Assert.Equal("LocalStore", (string?)receipt["Store"]);
        Assert.Equal("local-1", (string?)receipt["TransactionID"]);
        var payload = JObject.Parse((string)receipt["Payload"]!);
        // The signed data stays a string inside the payload because the signature covers its exact
        // bytes; parsing and writing it again could change spacing or order and break the match.
        var signed = (string)payload["json"]!;
        var data = JObject.Parse(signed);
        Assert.Equal(("glyphora.coins.small", "local-1", 1_700_000_000_123L), ((string)data["productId"]!, (string)data["transactionId"]!, (long)data["purchaseTimeMs"]!));
        Assert.Equal(Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(signed))), (string?)payload["signature"]);
    }

    /// <summary>
    /// A receipt may be the plain payload or a Base64 text wrapping the same two values under other
    /// names. The wrapper's own layout, indented or compact, lies outside the signature and must
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData("payload")]
    [InlineData("indented")]
    [InlineData("compact")]
    public void BothFormsOfAGenuineReceiptVerify(string form)
    {
        Assert.True(new LocalStoreReceiptVerifier(_key).Verify("glyphora.coins.small", Form(form, "glyphora.coins.small", "local-1", _key), "local-1"));
    }

    [Theory]
    [InlineData("other product")]
    [InlineData("other transaction")]
    [InlineData("other key")]
    [InlineData("changed data")]
    [InlineData("not base64")]
    [InlineData("not json")]
    [InlineData("too long")]
    [InlineData("empty")]
    [InlineData("whole receipt")]
    public void AnythingElseIsRefused(string situation)
    {
        var genuine = Form("payload", "glyphora.coins.small", "local-1", _key);
        // Each case should fail for its own reason. For "changed data" the expected transaction is
        // altered along with the receipt, so the ids agree and only the signature can refuse it.
        // For "too long" the added spaces would be harmless to a JSON parser, which leaves the
        // length limit to refuse it.
        var (product, receipt, transaction) = situation switch
        {
            "other product" => ("glyphora.coins.large", genuine, "local-1"),
            "other transaction" => ("glyphora.coins.small", genuine, "local-2"),
            "other key" => ("glyphora.coins.small", Form("indented", "glyphora.coins.small", "local-1", RandomNumberGenerator.GetBytes(32)), "local-1"),
            "changed data" => ("glyphora.coins.small", genuine.Replace("local-1", "local-9", StringComparison.Ordinal), "local-9"),
            "not base64" => ("glyphora.coins.small", "%%%", "local-1"),
            "not json" => ("glyphora.coins.small", Convert.ToBase64String(Encoding.UTF8.GetBytes("no json")), "local-1"),
            "too long" => ("glyphora.coins.small", genuine + new string(' ', LocalStoreReceiptVerifier.MaxReceiptLength), "local-1"),
            "empty" => ("glyphora.coins.small", string.Empty, "local-1"),
            "whole receipt" => ("glyphora.coins.small", new LocalStoreReceiptSigner(_key).Sign("glyphora.coins.small", "local-1", 5), "local-1"),
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        Assert.False(new LocalStoreReceiptVerifier(_key).Verify(product, receipt, transaction));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("00")]
    [InlineData("zz00000000000000000000000000000000000000000000000000000000000000")]
    public void AKeyMustBe64HexDigitsAndIsNeverShown(string? hex)
    {
        var error = Assert.Throws<ArgumentException>(() => LocalStoreReceiptFormat.KeyFromHex(hex));

        // The exact message is compared, so it can contain neither the rejected key nor a
        // parameter name.
        Assert.Equal("The store receipt key must be 64 hexadecimal digits.", error.Message);
        // Two hexadecimal digits make one byte, so 64 digits give a 32-byte key.
        Assert.Equal(32, LocalStoreReceiptFormat.KeyFromHex(new string('a', 64)).Length);
        Assert.Equal("LocalStoreReceiptVerifier (key hidden)", new LocalStoreReceiptVerifier(_key).ToString());
        Assert.Equal("LocalStoreReceiptSigner (key hidden)", new LocalStoreReceiptSigner(_key).ToString());
    }

    internal static string Form(string form, string product, string transaction, byte[] key)
    {
        // Signs with a fixed time of 1 and unwraps the Payload string, so each form carries the
        // same signed text and signature.
        var payload = JObject.Parse((string)JObject.Parse(new LocalStoreReceiptSigner(key).Sign(product, transaction, 1))["Payload"]!);
        if (form == "payload")
        {
            return payload.ToString(Formatting.None);
        }

        var wrapped = new JObject { ["SKPaymentTransactionReceiptSignedData"] = payload["json"], ["SKPaymentTransactionReceiptSignature"] = payload["signature"] };
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(wrapped.ToString(form == "indented" ? Formatting.Indented : Formatting.None)));
    }
}
