using System;
using System.Security.Cryptography;
using System.Text;

namespace Glyphora.Platform.Store;

/// <summary>
/// The receipts of the local store. A receipt is {"Store": "LocalStore", "TransactionID", "Payload"}; its
/// payload is {"json": the signed data {"productId", "transactionId", "purchaseTimeMs"}, "signature": Base64 of
/// the HMAC-SHA256 of the signed data's UTF-8 bytes}, under the install's store receipt key.
/// </summary>
public static class LocalStoreReceiptFormat
{
    public const string StoreName = "LocalStore";
    public const string StoreMember = "Store";
    public const string TransactionIdMember = "TransactionID";
    public const string PayloadMember = "Payload";
    public const string JsonMember = "json";
    public const string SignatureMember = "signature";
    public const string ProductIdMember = "productId";
    public const string SignedTransactionIdMember = "transactionId";
    public const string PurchaseTimeMember = "purchaseTimeMs";

    /// <summary>The members of the form a store's receipt takes on its way to the backend as Base64.</summary>
    public const string SignedDataMember = "SKPaymentTransactionReceiptSignedData";
    public const string SignedDataSignatureMember = "SKPaymentTransactionReceiptSignature";

    /// <summary>The key's length in bytes; it is written as 64 hexadecimal digits.</summary>
    public const int KeyLength = 32;

    /// <summary>A private copy of a key of the right length, so the caller's array can be cleared or reused.</summary>
    public static byte[] CopyOfKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyLength)
        {
            throw new ArgumentException("The store receipt key must be " + KeyLength + " bytes.", nameof(key));
        }

        return (byte[])key.Clone();
    }

    /// <summary>The HMAC-SHA256 of the signed data's UTF-8 bytes under the key: what a receipt's signature encodes.</summary>
    internal static byte[] Mac(byte[] key, string signedData) =>
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signedData));

    /// <summary>The key of 64 hexadecimal digits as bytes; anything else fails without showing the value.</summary>
    public static byte[] KeyFromHex(string? hex)
    {
        if (hex == null || hex.Length != KeyLength * 2 || !IsHex(hex))
        {
            throw new ArgumentException("The store receipt key must be " + (KeyLength * 2) + " hexadecimal digits.");
        }

        return Convert.FromHexString(hex);
    }

    private static bool IsHex(string text)
    {
        foreach (var c in text)
        {
            if (!Uri.IsHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
