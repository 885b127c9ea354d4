namespace Glyphora.Platform.Store;

/// <summary>The store's record of one product; the transaction and receipt are those of its last purchase.</summary>
public sealed class StoreProduct
{
    internal StoreProduct(ProductDefinition definition, ProductMetadata? metadata, bool availableToPurchase)
    {
        Definition = definition;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase;
    }

    public ProductDefinition Definition { get; }

    /// <summary>Absent for a product the store does not sell.</summary>
    public ProductMetadata? Metadata { get; }

    public bool AvailableToPurchase { get; }

    public string? TransactionId { get; internal set; }

    public bool HasReceipt => Receipt != null;

    public string? Receipt { get; internal set; }

    /// <summary>
    /// The record of one delivered purchase: confirming it finishes exactly that transaction, even after a later
    /// purchase of the same product has moved this record on.
    /// </summary>
    internal StoreProduct ForPurchase(string transactionId, string receipt) =>
        new(Definition, Metadata, AvailableToPurchase) { TransactionId = transactionId, Receipt = receipt };

    /// <summary>A receipt is never shown.</summary>
    public override string ToString() => "StoreProduct (" + Definition.StoreSpecificId + ")";
}
