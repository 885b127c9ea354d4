/*
 * Records what a store tells its listener so that tests can compare it afterwards. Events keeps
 * the order across all callbacks, while the other lists hold the details of purchases and
 * failures.
 */
using System.Collections.Generic;
using Glyphora.Platform.Store;

namespace Glyphora.Platform.Tests.Store;

internal sealed class RecordingListener : IStoreListener
{
    /// <summary>
    /// Null until initialisation succeeds, so tests must initialise the store before using it.
    /// </summary>
    public IStoreController? Controller { get; private set; }

    /// <summary>
    /// Returned for each purchase; Pending leaves it unfinished until the test confirms it.
    /// </summary>
    public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Pending;

    public List<string> Events { get; } = new();

    public List<(string Product, string? Transaction, string? Receipt)> Purchases { get; } = new();

    public List<PurchaseFailureDescription> Failures { get; } = new();

    /// <summary>The store's record handed over with each purchase.</summary>
    public List<StoreProduct> Delivered { get; } = new();

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Controller = controller;
        Events.Add("initialised");
    }

    public void OnInitializeFailed(InitializationFailureReason reason, string? message) => Events.Add("failed " + reason);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        var product = purchaseEvent.PurchasedProduct;
        Delivered.Add(product);
        // The id and receipt are copied out here, so later changes to the product's record do not
        // alter this entry.
        Purchases.Add((product.Definition.Id, product.TransactionId, product.Receipt));
        Events.Add("purchase " + product.Definition.Id);
        return Answer;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription)
    {
        Failures.Add(failureDescription);
        Events.Add("purchase failed " + product.Definition.Id + " " + failureDescription.Reason);
    }
}
