using System;
using System.Security.Cryptography;
using System.Text;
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
        var signed = new JObject
        {
            [LocalStoreReceiptFormat.ProductIdMember] = productId,
            [LocalStoreReceiptFormat.SignedTransactionIdMember] = transactionId,
            [LocalStoreReceiptFormat.PurchaseTimeMember] = purchaseTimeMs,
        }.ToString(Formatting.None);
        var payload = new JObject
        {
            [LocalStoreReceiptFormat.JsonMember] = signed,
            [LocalStoreReceiptFormat.SignatureMember] = Signature(_key, signed),
        }.ToString(Formatting.None);
        return new JObject
        {
            [LocalStoreReceiptFormat.StoreMember] = LocalStoreReceiptFormat.StoreName,
            [LocalStoreReceiptFormat.TransactionIdMember] = transactionId,
            [LocalStoreReceiptFormat.PayloadMember] = payload,
        }.ToString(Formatting.None);
    }

    internal static string Signature(byte[] key, string signedData) =>
        Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signedData)));

    public override string ToString() => nameof(LocalStoreReceiptSigner) + " (key hidden)";
}
