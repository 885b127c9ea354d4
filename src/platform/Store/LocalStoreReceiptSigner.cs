/*
 * Builds a receipt from the inside out as three JSON texts: the signed data, the payload that
 * holds it with its signature, and the outer receipt. LocalStoreReceiptVerifier accepts the
 * payload text when it has the same key.
 */
using System;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.Store;

/// <summary>Signs the receipts of the local store with the install's store receipt key.</summary>
public sealed class LocalStoreReceiptSigner
{
    private readonly byte[] _key;

    public LocalStoreReceiptSigner(byte[] key)
    {
        _key = LocalStoreReceiptFormat.CopyOfKey(key);
    }

    /// <summary>The whole receipt text of one purchase.</summary>
    public string Sign(string productId, string transactionId, long purchaseTimeMs)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        ArgumentException.ThrowIfNullOrEmpty(transactionId);
        // Written to text once, because the signature covers these exact bytes; the same string is
        // both signed and embedded, so spacing and member order cannot differ.
        var signed = new JObject
        {
            [LocalStoreReceiptFormat.ProductIdMember] = productId,
            [LocalStoreReceiptFormat.SignedTransactionIdMember] = transactionId,
            [LocalStoreReceiptFormat.PurchaseTimeMember] = purchaseTimeMs,
        }.ToString(Formatting.None);
        var payload = new JObject
        {
            [LocalStoreReceiptFormat.JsonMember] = signed,
            [LocalStoreReceiptFormat.SignatureMember] = Convert.ToBase64String(LocalStoreReceiptFormat.Mac(_key, signed)),
        }.ToString(Formatting.None);
        // The payload goes in as a string, not a nested object, so a reader must parse it a second
        // time.
        return new JObject
        {
            [LocalStoreReceiptFormat.StoreMember] = LocalStoreReceiptFormat.StoreName,
            [LocalStoreReceiptFormat.TransactionIdMember] = transactionId,
            [LocalStoreReceiptFormat.PayloadMember] = payload,
        }.ToString(Formatting.None);
    }

    public override string ToString() => nameof(LocalStoreReceiptSigner) + " (key hidden)";
}
