using System;
using System.IO;
using Glyphora.LocalBackend;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Store;

namespace Glyphora.Desktop;

/// <summary>
/// The desktop's app store: the local store over "store/products.json", its pending purchases in the data
/// folder, its receipts signed with the install's store receipt key (which the local backend checks).
/// </summary>
public static class DesktopStore
{
    public static LocalStore Create(AppFolders folders, string contentRoot, IPurchaseApprover approver)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var key = LocalEnvironmentFile.ReadOrAddStoreReceiptKey(LocalEnvironmentFile.DefaultPath(folders));
        var catalogue = LocalStoreCatalogue.Load(Path.Combine(contentRoot, LocalStoreCatalogue.ContentAddress));
        return new LocalStore(catalogue, Path.Combine(folders.PersistentDataPath, LocalStore.PendingFileName), new LocalStoreReceiptSigner(key), approver);
    }

    /// <summary>Opens the purchase sheet for the catalogue's first product, to look at it (--store-sheet).</summary>
    public static void ShowSheet(LocalStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var configuration = new StoreConfiguration();
        foreach (var id in store.Catalogue.Ids)
        {
            configuration.AddProduct(id, StoreProductType.Consumable);
        }

        var listener = new SheetPreviewListener();
        store.Initialize(listener, configuration);
        listener.Controller?.InitiatePurchase(listener.Controller.Products[0]);
    }

    /// <summary>Buys nothing for real: every purchase is logged and completed at once.</summary>
    private sealed class SheetPreviewListener : IStoreListener
    {
        public IStoreController? Controller { get; private set; }

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => Controller = controller;

        public void OnInitializeFailed(InitializationFailureReason reason, string? message) => EngineLog.Warning("The local store did not start: " + reason + " " + message);

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
        {
            EngineLog.Info("Preview purchase of " + purchaseEvent.PurchasedProduct.Definition.Id + " approved.");
            return PurchaseProcessingResult.Complete;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription) =>
            EngineLog.Info("Preview purchase of " + product.Definition.Id + " ended: " + failureDescription.Reason);
    }
}
