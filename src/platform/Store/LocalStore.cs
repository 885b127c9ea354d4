/*
 * Runs purchases from the player's answer to the listener's confirmation. Initialize gives a
 * listener its controller and replays matching pending purchases; Purchase asks the approver and,
 * on approval, records the purchase. Both hand it over through Deliver, and Confirm removes it
 * once the listener has completed it. The _pending list is shared by all controllers and is
 * written to its file after each change, so unconfirmed purchases outlast the process.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Glyphora.Platform.Store;

/// <summary>
/// The desktop's app store: sells the products of its catalogue without charging anything. Every purchase is
/// put to the player (<see cref="IPurchaseApprover"/>); an approved one gets a new transaction id and a signed
/// receipt and stays pending, in an owner-only file, until its listener confirms it; every initialisation
/// redelivers the pending purchases of its products. Several listeners may initialise it, each with its own
/// products; a listener initialising again replaces its earlier products. Main loop only.
/// </summary>
public sealed class LocalStore : IPurchasingService
{
    public const string PendingFileName = "local-store-pending.json";
    public const string TransactionPrefix = "local-";

    private readonly LocalStorePendingFile _pendingFile;
    private readonly LocalStoreReceiptSigner _signer;
    private readonly IPurchaseApprover _approver;
    private readonly TimeProvider _clock;
    private readonly List<LocalStoreController> _controllers = new();
    private List<LocalStorePendingPurchase> _pending;
    /// <summary>
    /// Shared by all controllers, so one listener's open question also turns away purchases from
    /// the others.
    /// </summary>
    private bool _asking;

    public LocalStore(LocalStoreCatalogue catalogue, string pendingFilePath, LocalStoreReceiptSigner signer, IPurchaseApprover approver, TimeProvider? clock = null)
    {
        Catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        _pendingFile = new LocalStorePendingFile(pendingFilePath);
        _signer = signer ?? throw new ArgumentNullException(nameof(signer));
        _approver = approver ?? throw new ArgumentNullException(nameof(approver));
        _clock = clock ?? TimeProvider.System;
        // Loading here makes purchases left over from an earlier run available to the first
        // Initialize.
        _pending = _pendingFile.Read();
    }

    public LocalStoreCatalogue Catalogue { get; }

    /// <summary>The approved purchases not confirmed yet, oldest first.</summary>
    public IReadOnlyList<LocalStorePendingPurchase> Pending => _pending;

    /// <summary>Whether a purchase is waiting for the player's answer.</summary>
    public bool IsAsking => _asking;

    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        // Listeners are matched by reference, not equality. The old controller goes before the new
        // products are checked, so a failed initialisation leaves this listener without a
        // registered controller.
        _controllers.RemoveAll(c => ReferenceEquals(c.Listener, listener));
        var controller = new LocalStoreController(this, listener, configuration.Products);
        if (!controller.Products.Any(p => p.AvailableToPurchase))
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "The local store sells none of the configured products.");
            return;
        }

        _controllers.Add(controller);
        // OnInitialized comes before any redelivery, so the listener already holds its controller
        // when ProcessPurchase is called.
        listener.OnInitialized(controller, controller);
        // The loop runs over a copy because Deliver may confirm a purchase, which removes it from
        // _pending during the loop.
        foreach (var pending in _pending.ToList())
        {
            var product = controller.Products.FirstOrDefault(p => p.AvailableToPurchase && p.Definition.StoreSpecificId == pending.ProductId);
            if (product != null)
            {
                Deliver(controller, product, pending);
            }
        }
    }

    internal void Purchase(LocalStoreController controller, StoreProduct product)
    {
        // Fails a product that this controller does not hold or that is not for sale; the null
        // check also guarantees the metadata used in the question below.
        if (!controller.Has(product) || !product.AvailableToPurchase || product.Metadata == null)
        {
            Fail(controller, product, PurchaseFailureReason.ProductUnavailable, "The local store does not sell " + product.Definition.StoreSpecificId + ".");
            return;
        }

        if (_asking)
        {
            Fail(controller, product, PurchaseFailureReason.ExistingPurchasePending, "Another purchase is waiting for the player.");
            return;
        }

        // Set before Ask, since an approver may answer within the call; set afterwards, the flag
        // would stay true with no question open.
        _asking = true;
        var answered = false;
        var metadata = product.Metadata;
        _approver.Ask(new LocalStorePurchaseRequest(product.Definition.StoreSpecificId, metadata.LocalizedTitle, metadata.LocalizedDescription, metadata.LocalizedPriceString), decision =>
        {
            // Only the first answer counts. A second would otherwise create another transaction
            // for the same question, or clear the flag of a later one.
            if (answered)
            {
                return;
            }

            answered = true;
            // Cleared before the listener is called, so it can start another purchase from within
            // its callback.
            _asking = false;
            // A null decision counts as a refusal, reported with reason Unknown and an empty
            // message.
            if (decision == null || !decision.Approved)
            {
                Fail(controller, product, decision?.Reason ?? PurchaseFailureReason.Unknown, decision?.Message ?? string.Empty);
                return;
            }

            // The "N" format gives 32 hex digits without dashes, so an id is 38 characters long
            // with the prefix.
            var transactionId = TransactionPrefix + Guid.NewGuid().ToString("N");
            var timeMs = _clock.GetUtcNow().ToUnixTimeMilliseconds();
            // The signed receipt and the stored record take the same product id, transaction id
            // and time, so the two agree.
            var pending = new LocalStorePendingPurchase(product.Definition.StoreSpecificId, transactionId, _signer.Sign(product.Definition.StoreSpecificId, transactionId, timeMs), timeMs);
            _pending.Add(pending);
            // Saved before delivery: if the listener throws or the process ends during
            // ProcessPurchase, the purchase is still on file for redelivery.
            _pendingFile.Write(_pending);
            Deliver(controller, product, pending);
        });
    }

    /// <summary>
    /// Both the transaction id and the product id have to match. Confirming a purchase twice, or a
    /// product without a transaction, removes nothing and leaves the file untouched.
    /// </summary>
    internal void Confirm(StoreProduct product)
    {
        if (product.TransactionId != null && _pending.RemoveAll(p => p.TransactionId == product.TransactionId && p.ProductId == product.Definition.StoreSpecificId) > 0)
        {
            _pendingFile.Write(_pending);
        }
    }

    private static void Fail(LocalStoreController controller, StoreProduct product, PurchaseFailureReason reason, string message) =>
        controller.Listener.OnPurchaseFailed(product, new PurchaseFailureDescription(product.Definition.StoreSpecificId, reason, message));

    private void Deliver(LocalStoreController controller, StoreProduct product, LocalStorePendingPurchase pending)
    {
        // The shared product keeps just the latest transaction: if purchases A and then B of it
        // are delivered, its id ends as B's. ForPurchase is therefore given this purchase's own id
        // and receipt for the event and for Confirm.
        product.TransactionId = pending.TransactionId;
        product.Receipt = pending.Receipt;
        var delivered = product.ForPurchase(pending.TransactionId, pending.Receipt);
        // Any result other than Complete leaves the purchase in the list and the file until
        // Confirm is called for it.
        if (controller.Listener.ProcessPurchase(new PurchaseEventArgs(delivered)) == PurchaseProcessingResult.Complete)
        {
            Confirm(delivered);
        }
    }
}
