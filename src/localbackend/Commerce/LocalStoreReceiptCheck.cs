using System;
using Glyphora.Platform.Store;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>Accepts the receipts the game's local store signs with the install's store receipt key.</summary>
public sealed class LocalStoreReceiptCheck : IReceiptVerifier
{
    private readonly LocalStoreReceiptVerifier _verifier;

    public LocalStoreReceiptCheck(byte[] storeReceiptKey)
    {
        _verifier = new LocalStoreReceiptVerifier(storeReceiptKey ?? throw new ArgumentNullException(nameof(storeReceiptKey)));
    }

    public bool Verify(string foreignId, string receipt, string transactionId) => _verifier.Verify(foreignId, receipt, transactionId);
}
