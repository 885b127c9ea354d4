/*
 * Bridges the store's callbacks and the awaited Purchase call, and gets leftover purchases
 * registered at the backend. Purchase opens a session, asks the store and waits frame by frame
 * until ProcessPurchase or OnPurchaseFailed marks that session. A delivery that no session is
 * waiting for goes into the unregistered list, which is emptied through Register when a login, a
 * catalogue update or the delivery itself finds a logged-in player. Nothing can be bought or
 * confirmed before OnInitialized has supplied the controller.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Store;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Purchasing;
using VorrelApi;

namespace Tavro.Economy.Iap;

/// <summary>
/// The economy's link to the app store: offers the catalogue's real-money products to it, runs one store
/// purchase at a time and hands its outcome to purchasing, which registers it and then confirms it here.
/// Purchases the store redelivers (paid in an earlier run and never confirmed) are kept and, once a player
/// is logged in, registered and confirmed; a refused one stays pending at the store for the next start.
/// </summary>
public class StoreListener : IStore, IStoreListener, IDisposable
{
    public const string LogTag = "StoreListener";

    private readonly CommerceMethods _commerceMethods;
    private readonly IPurchasingService _purchasingService;
    private readonly List<StoreProduct> _unregistered = new();
    /// <summary>
    /// Held from construction on, so that Dispose detaches from the same object the login handler
    /// was attached to.
    /// </summary>
    private readonly IUserMethods? _userMethods;

    public StoreListener(CommerceMethods commerceMethods, IPurchasingService purchasingService)
    {
        _commerceMethods = commerceMethods ?? throw new ArgumentNullException(nameof(commerceMethods));
        _purchasingService = purchasingService ?? throw new ArgumentNullException(nameof(purchasingService));
        // A catalogue that is already loaded starts the store here, without waiting for the next
        // update event; otherwise CommerceDataUpdated does it.
        if (_commerceMethods.CommerceData.IsSet())
        {
            _purchasingService.Initialize(this, BuildConfiguration());
        }

        _commerceMethods.OnCommerceDataUpdated += CommerceDataUpdated;
        _userMethods = _commerceMethods.UserMethods;
        if (_userMethods != null)
        {
            _userMethods.OnLoginSuccess += LoggedIn;
        }
    }

    public IStoreController? StoreController { get; private set; }

    public IStoreExtensions? StoreExtensions { get; private set; }

    /// <summary>
    /// Both halves arrive together in OnInitialized. The methods check this before they dereference
    /// StoreController with "!".
    /// </summary>
    public bool Initialized => StoreController != null && StoreExtensions != null;

    /// <summary>
    /// Set by Purchase before it asks the store and cleared when it ends. The store callbacks read
    /// it to decide whether an answer belongs to a waiting caller.
    /// </summary>
    public PurchasingSession? CurrentPurchaseSession { get; private set; }

    public bool PurchaseInProgress => CurrentPurchaseSession != null;

    /// <summary>Redelivered purchases waiting for a logged-in player, oldest first.</summary>
    public IReadOnlyList<StoreProduct> UnregisteredPurchases => _unregistered;

    /// <summary>The store type a catalogue product is offered as.</summary>
    public static StoreProductType ToStoreProductType(VorrelApi.ProductType type)
    {
        switch (type)
        {
            case VorrelApi.ProductType.OneTime:
                return StoreProductType.NonConsumable;
            case VorrelApi.ProductType.Subscription:
                return StoreProductType.Subscription;
            // These types are listed although the default gives the same answer, so that only a
            // type unknown here logs a warning.
            case VorrelApi.ProductType.Consumable:
            case VorrelApi.ProductType.WalletDeposit:
            case VorrelApi.ProductType.ClientDefined:
            case VorrelApi.ProductType.Paywall:
            case VorrelApi.ProductType.FacebookConnect:
            case VorrelApi.ProductType.Bundle:
            case VorrelApi.ProductType.InventoryItemDeposit:
                return StoreProductType.Consumable;
            default:
                CoreLogger.LogWarning("Unknown product type " + (int)type + "; it is offered as a consumable.", LogTag);
                return StoreProductType.Consumable;
        }
    }

    /// <summary>The store's own reasons follow the listener's first four errors, in the store's order.</summary>
    public static PurchaseError ToPurchaseError(PurchaseFailureReason? reason)
    {
        // A session marked as succeeded has no reason, so a successful purchase reports None.
        if (reason == null)
        {
            return PurchaseError.None;
        }

        // Shifts the store's number past the first four errors: 0 becomes 4
        // (PurchasingUnavailable), 4 becomes 8 (UserCancelled) and 7 becomes 11 (Unknown). Numbers
        // outside 0 to 7 also give Unknown, so the cast never yields an undefined error.
        var value = (int)reason.Value;
        return value is >= 0 and <= 7 ? (PurchaseError)(value + 4) : PurchaseError.Unknown;
    }

    public virtual StoreProduct? GetProduct(string productId) => Initialized ? StoreController!.WithId(productId) : null;

    /// <summary>
    /// The refusals return before a session is created, so a second call cannot disturb a purchase
    /// that is still running. Success means that the store delivered the product; it stays pending
    /// there until ConfirmPendingPurchase is called.
    /// </summary>
    public virtual async Task<PurchaseResult> Purchase(string productId)
    {
        if (!Initialized)
        {
            CoreLogger.LogError("StoreListener is not initialized", LogTag);
            return new PurchaseResult(false, PurchaseError.NotInitialized, null, null, null);
        }

        var product = StoreController!.WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            CoreLogger.LogError("Product is not available to purchase", LogTag);
            return new PurchaseResult(false, PurchaseError.ProductNotAvailable, null, product, null);
        }

        if (PurchaseInProgress)
        {
            CoreLogger.LogError("Purchase is already in progress", LogTag);
            return new PurchaseResult(false, PurchaseError.AlreadyInProgress, null, product, null);
        }

        var session = new PurchasingSession(productId);
        // The session must be in place before the store is asked. An answer arriving inside
        // InitiatePurchase would otherwise find no session, and a paid product would be kept as a
        // redelivered one.
        CurrentPurchaseSession = session;
        try
        {
            StoreController.InitiatePurchase(productId);
            // Returns control once a frame until a callback marks this session. If the store
            // answered during the call above, the loop is skipped.
            while (session.PurchaseResult == null)
            {
                await Frames.NextFrame();
            }

            // The delivered record carries exactly this purchase's transaction, whatever comes after it.
            var bought = session.Delivered ?? product;
            return new PurchaseResult(
                session.PurchaseResult.Value,
                ToPurchaseError(session.PurchaseFailureReason),
                session.PurchaseFailureMessage,
                bought,
                ReceiptValidator.GetProductValidatedReceipt(bought));
        }
        finally
        {
            // Also runs when InitiatePurchase or the receipt formatting throws, so a failed
            // attempt does not make later ones end in AlreadyInProgress.
            CurrentPurchaseSession = null;
        }
    }

    /// <summary>
    /// Finishes the purchase at the store, so call it only after the backend has registered it.
    /// Before initialization it does nothing.
    /// </summary>
    public virtual void ConfirmPendingPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!Initialized)
        {
            return;
        }

        StoreController!.ConfirmPendingPurchase(product);
        // Matches by transaction and product id instead of by reference, so another record object
        // of the same purchase is removed too. Purchases sent by Register have already left the
        // list by then.
        _unregistered.RemoveAll(p => p.TransactionId == product.TransactionId && p.Definition.StoreSpecificId == product.Definition.StoreSpecificId);
    }

    public virtual void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription)
    {
        ArgumentNullException.ThrowIfNull(failureDescription);
        OnPurchaseFailed(product, failureDescription.Reason, failureDescription.Message);
    }

    public virtual void OnInitializeFailed(InitializationFailureReason error) => OnInitializeFailed(error, null);

    /// <summary>
    /// Only logs. Initialized stays false, so Purchase keeps answering NotInitialized, and the next
    /// catalogue update tries to initialize again.
    /// </summary>
    public virtual void OnInitializeFailed(InitializationFailureReason error, string? message)
    {
        CoreLogger.LogError(message == null ? "OnInitializeFailed error: " + error : "OnInitializeFailed error: " + error + " message: " + message, LogTag);
    }

    /// <summary>Always kept pending: a purchase is finished only after the backend registered it.</summary>
    public virtual PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        ArgumentNullException.ThrowIfNull(purchaseEvent);
        var product = purchaseEvent.PurchasedProduct;
        var session = CurrentPurchaseSession;
        // Only the first answer for the product being bought goes to the session. A second
        // delivery of that product, arriving after the mark but before Purchase has resumed, is
        // kept for registration instead of replacing the first.
        if (session != null && session.PurchaseResult == null && product.Definition.StoreSpecificId == session.ProductId)
        {
            // Stored before the mark, so that whoever sees the result also finds the delivered
            // record.
            session.Delivered = product;
            session.MarkAsSucceeded();
            return PurchaseProcessingResult.Pending;
        }

        Keep(product);
        return PurchaseProcessingResult.Pending;
    }

    public virtual void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => OnPurchaseFailed(product, reason, string.Empty);

    public virtual void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        StoreController = controller;
        StoreExtensions = extensions;
        CoreLogger.Log("OnInitialized", LogTag);
    }

    /// <summary>
    /// Detaches the event handlers, which would otherwise keep this listener referenced and called.
    /// A running purchase and the store controller are left as they are.
    /// </summary>
    public virtual void Dispose()
    {
        _commerceMethods.OnCommerceDataUpdated -= CommerceDataUpdated;
        if (_userMethods != null)
        {
            _userMethods.OnLoginSuccess -= LoggedIn;
        }

        GC.SuppressFinalize(this);
    }

    private void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason, string? message)
    {
        var session = CurrentPurchaseSession;
        // Ignores a failure that nobody waits for, one for another product and one that comes
        // after the session was answered; the first answer stands.
        if (session == null || session.PurchaseResult != null || product == null || product.Definition.StoreSpecificId != session.ProductId)
        {
            return;
        }

        // A duplicate that carries a receipt counts as delivered, so the caller can still register
        // it. Delivered stays null here, and Purchase falls back to the product it looked up.
        if (reason == PurchaseFailureReason.DuplicateTransaction && product.HasReceipt)
        {
            session.MarkAsSucceeded();
            return;
        }

        session.MarkAsFailed(reason, message ?? string.Empty);
    }

    private StoreConfiguration BuildConfiguration()
    {
        var configuration = new StoreConfiguration();
        foreach (var product in _commerceMethods.CommerceData.GetProducts())
        {
            // The foreign id is the id a product is offered under, so products without one are
            // left out.
            if (product != null && product.HasForeignId)
            {
                configuration.AddProduct(product.ForeignId!, ToStoreProductType(product.Type));
            }
        }

        return configuration;
    }

    private void CommerceDataUpdated()
    {
        var configuration = BuildConfiguration();
        // Until the store is ready, each update starts initialization with the newest catalogue.
        // After that the products are handed to the running store as additional ones.
        if (!Initialized)
        {
            _purchasingService.Initialize(this, configuration);
        }
        else
        {
            StoreController!.FetchAdditionalProducts(
                configuration.Products,
                () => CoreLogger.Log("FetchAdditionalProductsSuccess", LogTag),
                (reason, message) => CoreLogger.LogError("FetchAdditionalProductsFail error: " + reason + " message: " + message, LogTag));
        }

        RegisterUnregistered();
    }

    private void LoggedIn(LoginResult loginResult) => RegisterUnregistered();

    private void Keep(StoreProduct product)
    {
        // Without a transaction id a purchase cannot be told apart from others and is not kept. A
        // transaction redelivered while it still waits is kept once.
        if (product.TransactionId == null || _unregistered.Exists(p => p.TransactionId == product.TransactionId))
        {
            return;
        }

        CoreLogger.Log("Kept the unconfirmed purchase " + product.TransactionId + " of " + product.Definition.StoreSpecificId + " for registration.", LogTag);
        _unregistered.Add(product);
        // With a player logged in and the store ready, the purchase leaves the list again at once;
        // otherwise it waits for a login or a catalogue update.
        RegisterUnregistered();
    }

    /// <summary>
    /// Needs both a non-zero user id and a session text; a missing executor counts as logged out.
    /// </summary>
    private bool IsLoggedIn => _commerceMethods.QueueExecutor is { UserId: not 0 } executor && !string.IsNullOrEmpty(executor.Session);

    /// <summary>Each kept purchase is sent once per run; one the backend refuses waits for the next start's redelivery.</summary>
    private void RegisterUnregistered()
    {
        if (!IsLoggedIn || !Initialized)
        {
            return;
        }

        // Walks a copy, because the loop removes entries from the list itself. Each one is removed
        // before it is sent, so a trigger that comes while the answer is outstanding does not send
        // it again.
        foreach (var product in _unregistered.ToList())
        {
            _unregistered.Remove(product);
            Register(product);
        }
    }

    /// <summary>
    /// Finds the catalogue product by its store id, builds the request and sends it. Each early
    /// return leaves the purchase unconfirmed, and it is no longer in the list.
    /// </summary>
    private void Register(StoreProduct product)
    {
        var backendProduct = _commerceMethods.CommerceData.GetProduct(product.Definition.StoreSpecificId);
        if (backendProduct == null)
        {
            CoreLogger.LogError("The purchase " + product.TransactionId + " of " + product.Definition.StoreSpecificId + " has no catalogue product; it stays pending.", LogTag);
            return;
        }

        RequestPurchaseProduct2Params parameters;
        try
        {
            parameters = BackendPurchase.RealMoney(backendProduct, product, ReceiptValidator.GetProductValidatedReceipt(product), BackendPurchase.WithTransactionId(TrackVars.Create()), null);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException)
        {
            CoreLogger.LogError("The receipt of the purchase " + product.TransactionId + " could not be read; it stays pending. " + e.Message, LogTag);
            return;
        }

        // A null error means the backend accepted the purchase. Only then is it confirmed:
        // confirming earlier would finish it at the store, and a failed registration could not be
        // made up by a redelivery.
        BackendPurchase.Send(_commerceMethods, parameters, error =>
        {
            if (error != null)
            {
                CoreLogger.LogError("The purchase " + product.TransactionId + " was not registered and stays pending: " + error.Message, LogTag);
                return;
            }

            CoreLogger.Log("Registered and confirmed the purchase " + product.TransactionId + ".", LogTag);
            ConfirmPendingPurchase(product);
        });
    }

    /// <summary>One store purchase awaiting the store's answer.</summary>
    public sealed class PurchasingSession
    {
        public PurchasingSession(string productId)
        {
            ProductId = productId;
        }

        public string ProductId { get; }

        /// <summary>
        /// Null while the store has not answered, then true or false. Purchase waits on this, and
        /// the callbacks leave a session alone once it is set.
        /// </summary>
        public bool? PurchaseResult { get; private set; }

        public PurchaseFailureReason? PurchaseFailureReason { get; private set; }

        /// <summary>
        /// Empty instead of null on success, which keeps a store answer distinct from a refusal
        /// made before the store was asked.
        /// </summary>
        public string PurchaseFailureMessage { get; private set; } = string.Empty;

        /// <summary>The store's record of the delivered purchase.</summary>
        internal StoreProduct? Delivered { get; set; }

        public void MarkAsSucceeded() => PurchaseResult = true;

        public void MarkAsFailed(PurchaseFailureReason reason, string message)
        {
            PurchaseResult = false;
            PurchaseFailureReason = reason;
            PurchaseFailureMessage = message;
        }
    }
}
