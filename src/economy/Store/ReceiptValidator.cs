using System;
using System.Text;
using Glyphora.Platform.Store;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavro.Economy.Iap;

/// <summary>Formats a store receipt for the purchase registration; the backend checks it, this checks nothing.</summary>
public static class ReceiptValidator
{
    public const string SignedDataKey = "SKPaymentTransactionReceiptSignedData";
    public const string SignatureKey = "SKPaymentTransactionReceiptSignature";

    private static readonly JsonSerializerSettings ReadSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 16,
    };

    /// <summary>Null without a receipt; for stores that sign a JSON payload, Base64 of the two-member object; else the payload.</summary>
    public static string? GetProductValidatedReceipt(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return GetProductValidatedReceipt(product.Receipt);
    }

    /// <summary>The same for a receipt text of the store (members "Store", "TransactionID", "Payload").</summary>
    public static string? GetProductValidatedReceipt(string? storeReceipt)
    {
        if (storeReceipt == null)
        {
            return null;
        }

        var receipt = JsonConvert.DeserializeObject<JObject>(storeReceipt, ReadSettings)
            ?? throw new JsonSerializationException("The store receipt is empty.");
        var store = (string?)receipt["Store"];
        var payload = (string?)receipt["Payload"];
        if (store is not ("GooglePlay" or "AmazonApps"))
        {
            return payload;
        }

        var unified = JsonConvert.DeserializeObject<UnifiedReceiptPayload>(payload ?? string.Empty, ReadSettings);
        var text = new JObject
        {
            [SignedDataKey] = unified.Json,
            [SignatureKey] = unified.Signature,
        }.ToString(Formatting.None);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
    }
}
