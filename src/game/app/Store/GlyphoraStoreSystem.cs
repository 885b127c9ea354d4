/*
 * Brings the app store up and carries each purchase through backend registration.
 * InitializePurchasing starts the cloud services, waits for a catalogue and hands its real-money
 * products to the purchasing service, which answers through the listener methods. A delivered
 * purchase goes from ProcessPurchase through Register to PurchaseRegistration, which calls back
 * OnPurchaseSuccess or OnRegistrationFailed. Two collections track purchases on the way: those
 * waiting for a catalogue entry and those being registered. Neither is locked, which is why the
 * calls belong on one thread.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Application;
using Glyphora.Platform.Services;
using Glyphora.Platform.Store;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// Sells the catalogue's real-money products through the app store. A purchase the store reports stays pending
/// there until the backend has registered it (and credited its coins or bundle); only then is it confirmed and
/// reported as a success. Every failure is reported too, so that a waiting screen never waits forever. Main loop only.
/// </summary>
public sealed class GlyphoraStoreSystem : IStoreSystem, IStoreListener
{
    public const string LogPrefix = "[StoreController] ";

    private readonly IGlyphoraLog _logger;
    private readonly ICommerceMethods _commerceMethods;
    private readonly IPurchasingService _purchasingService;
    private readonly IEngineServices _engineServices;
    private readonly string _environmentName;
    private readonly PurchaseRegistration _registration;

    // Purchases whose product the catalogue lacks, kept for the next catalogue; the store keeps them pending meanwhile.
    private readonly List<StoreProduct> _awaitingCatalogue = new();
    /// <summary>
    /// Keys of purchases whose registration is running. Register adds a key and Finished removes it
    /// after success or failure; a purchase without a transaction id is not tracked here.
    /// </summary>
    private readonly HashSet<string> _registering = new(StringComparer.Ordinal);
    private InitStage _initStage = InitStage.NotStarted;
    /// <summary>
    /// Null until the store calls OnInitialized. Until then product lookups return null and
    /// purchases are refused.
    /// </summary>
    private IStoreController? _storeController;
    private IStoreExtensions? _storeExtensionProvider;

    /// <summary>
    /// Takes the commerce calls and the environment name from the backend client and its
    /// configuration, then leaves the remaining checks to the internal constructor.
    /// </summary>
    public GlyphoraStoreSystem(IGlyphoraLog logger, IVorrel vorrel, IPurchasingService purchasingService, IEngineServices engineServices)
        : this(
            logger,
            (vorrel ?? throw new ArgumentNullException(nameof(vorrel))).Get<CommerceMethods>() ?? throw new ArgumentException("The backend client has no commerce family.", nameof(vorrel)),
            purchasingService,
            engineServices,
            VorrelConfig.Instance.GetEnvironment().ToString())
    {
    }

    internal GlyphoraStoreSystem(IGlyphoraLog logger, ICommerceMethods commerceMethods, IPurchasingService purchasingService, IEngineServices engineServices, string environmentName)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _commerceMethods = commerceMethods ?? throw new ArgumentNullException(nameof(commerceMethods));
        _purchasingService = purchasingService ?? throw new ArgumentNullException(nameof(purchasingService));
        _engineServices = engineServices ?? throw new ArgumentNullException(nameof(engineServices));
        _environmentName = environmentName;
        // The registration gets this object before its constructor has ended. That works because
        // PurchaseRegistration only stores the reference and calls back later.
        _registration = new PurchaseRegistration(_logger, _commerceMethods, this);
        // Each catalogue update gives purchases with a formerly unknown product another chance.
        _commerceMethods.OnCommerceDataUpdated += RetryAwaitingCatalogue;
    }

    public event Action? OnPurchaseStarted;

    public event Action<bool, StoreProduct?>? OnPurchaseComplete;

    public event Action<int>? OnCoinsAdded;

    /// <summary>
    /// Depends on the store's answer, not on the stage: Stage can already be Complete while this is
    /// still false, because Complete only means that the purchasing service was asked to start.
    /// </summary>
    public bool IsInitialised => _storeController != null && _storeExtensionProvider != null;

    public InitStage Stage => _initStage;

    /// <summary>The store id of a catalogue product: its foreign id when it has one, else its name.</summary>
    public static string? StoreIdOf(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // Products are registered at the store and matched back to the catalogue through this one
        // rule. Changing it for one direction only would leave delivered purchases without a
        // catalogue product.
        return product.HasForeignId ? product.ForeignId : product.Name;
    }

    public void InitializePurchasing()
    {
        // The stage leaves NotStarted before the start-up first awaits, so a second call is turned
        // away even while the first is still waiting.
        if (_initStage != InitStage.NotStarted)
        {
            _logger.LogWarning(LogPrefix + "Tried to initialise Engine Gaming Services more than once!");
            return;
        }

        InitializeEngineGamingServices().Forget();
    }

    public StoreProduct? GetEngineProduct(ProductData quellonProduct)
    {
        ArgumentNullException.ThrowIfNull(quellonProduct);
        var id = StoreIdOf(quellonProduct);
        return id == null ? null : _storeController?.WithId(id);
    }

    public CommerceProduct? GetCommerceProduct(StoreProduct engineProduct)
    {
        ArgumentNullException.ThrowIfNull(engineProduct);
        var id = engineProduct.Definition.StoreSpecificId;
        // Scans the current catalogue for the first product whose store id equals the delivered
        // one, and returns null when there is none. The result can change after a catalogue
        // update, which RetryAwaitingCatalogue relies on.
        return _commerceMethods.CommerceData.GetProducts().FirstOrDefault(p => p != null && StoreIdOf(p) == id)?.ToCommerceProduct();
    }

    public void PurchaseProduct(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        PurchaseProduct(StoreIdOf(product) ?? string.Empty);
    }

    public void PurchaseProduct(string productId)
    {
        // Each refusal in this method raises OnPurchaseComplete with false, so the caller gets an
        // answer even though the store was never asked.
        if (!IsInitialised)
        {
            _logger.LogError("PurchaseProduct failed. The store is not initialised yet, so " + productId + " cannot be bought");
            OnPurchaseComplete?.Invoke(false, null);
            return;
        }

        var product = _storeController!.WithId(productId);
        if (product == null)
        {
            _logger.LogError("PurchaseProduct failed. Product " + productId + " is null");
            OnPurchaseComplete?.Invoke(false, null);
            return;
        }

        if (!product.AvailableToPurchase)
        {
            _logger.LogError("PurchaseProduct failed. Product " + productId + " is not available for purchase");
            OnPurchaseComplete?.Invoke(false, product);
            return;
        }

        // The outcome does not come from this call: the store reports it later through
        // ProcessPurchase or OnPurchaseFailed.
        _storeController.InitiatePurchase(product);
        OnPurchaseStarted?.Invoke();
    }

    public void OnPurchaseSuccess(StoreProduct engineProduct, CommerceProduct quellonProduct)
    {
        ArgumentNullException.ThrowIfNull(engineProduct);
        ArgumentNullException.ThrowIfNull(quellonProduct);
        // The order matters: the key is released and the store told to close the purchase before
        // listeners run, so a listener that throws cannot leave a registered purchase unconfirmed.
        Finished(engineProduct);
        _storeController?.ConfirmPendingPurchase(engineProduct);
        OnPurchaseComplete?.Invoke(true, engineProduct);
        // Coins are announced only when the product carries a wallet amount in the coin currency.
        // A product without a wallet amount, or with another currency, still counts as a success
        // but raises no coin event.
        if (quellonProduct.walletAmount is { currency: (int)VorrelConfig.CurrencyId.Coin } deposit)
        {
            OnCoinsAdded?.Invoke(unchecked((int)deposit.amount));
        }
    }

    public void RestorePurchases(Action<bool>? onRestoreCallback)
    {
        _logger.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[RestorePurchases] FAIL! Not supported on this platform. Current: {0}", ApplicationPlatform.Current));
        // The callback is answered with false at once, so a screen waiting for the restore can go
        // on.
        onRestoreCallback?.Invoke(false);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        _logger.Log("Store has been initialised", true);
        _storeController = controller ?? throw new ArgumentNullException(nameof(controller));
        _storeExtensionProvider = extensions ?? throw new ArgumentNullException(nameof(extensions));
    }

    /// <summary>
    /// Only logs. Without a controller IsInitialised stays false, and PurchaseProduct then answers
    /// each attempt with a failure.
    /// </summary>
    public void OnInitializeFailed(InitializationFailureReason reason, string? message) =>
        _logger.LogError(message == null
            ? "Store failed to initialise because: " + reason
            : "Store failed to initialise because: " + reason + " (" + message + ")");

    /// <summary>
    /// Both outcomes answer Pending, because registration at the backend finishes later. The store
    /// is told to close the purchase only in OnPurchaseSuccess.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        ArgumentNullException.ThrowIfNull(purchaseEvent);
        var product = purchaseEvent.PurchasedProduct;
        _logger.Log(LogPrefix + "ProcessPurchase for: " + product.Definition.StoreSpecificId, true);
        var commerceProduct = GetCommerceProduct(product);
        if (commerceProduct == null)
        {
            // Answering complete would lose a paid purchase; it waits for a catalogue that knows it (or the next start).
            _logger.LogError(LogPrefix + "ProcessPurchase failed because commerceProduct is null! The purchase " + product.TransactionId + " stays pending.");
            // The store may deliver the same pending purchase again, so it is listed once per
            // transaction.
            if (!_awaitingCatalogue.Exists(p => SameTransaction(p, product)))
            {
                _awaitingCatalogue.Add(product);
            }

            // Releases a waiting screen now. If a later catalogue knows the product, its
            // registration raises the event again with its own result.
            OnPurchaseComplete?.Invoke(false, product);
            return PurchaseProcessingResult.Pending;
        }

        Register(product, commerceProduct);
        return PurchaseProcessingResult.Pending;
    }

    /// <summary>
    /// The store itself reports this failure, so there is no registration key to release. The
    /// product may be null, in which case the log shows no title and listeners receive null.
    /// </summary>
    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription)
    {
        ArgumentNullException.ThrowIfNull(failureDescription);
        _logger.LogError(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "Purchase of product '{0}' failed because: {1} ({2})",
            product?.Metadata?.LocalizedTitle,
            failureDescription.Reason,
            failureDescription.Message));
        OnPurchaseComplete?.Invoke(false, product);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason failureReason)
    {
        _logger.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Purchase of product '{0}' failed because: {1}", product?.Metadata?.LocalizedTitle, failureReason));
        OnPurchaseComplete?.Invoke(false, product);
    }

    /// <summary>The backend refused (or could not be asked): the purchase stays pending at the store, which redelivers it at the next start.</summary>
    internal void OnRegistrationFailed(StoreProduct? engineProduct)
    {
        // Without a product there is no key to release, but listeners still hear of the failure.
        if (engineProduct != null)
        {
            Finished(engineProduct);
        }

        OnPurchaseComplete?.Invoke(false, engineProduct);
    }

    private static bool SameTransaction(StoreProduct a, StoreProduct b) =>
        a.TransactionId == b.TransactionId && a.Definition.StoreSpecificId == b.Definition.StoreSpecificId;

    /// <summary>
    /// The line break keeps the two parts apart: product "ab" with transaction "c" and product "a"
    /// with transaction "bc" would otherwise share the key "abc".
    /// </summary>
    private static string Key(StoreProduct product) => product.Definition.StoreSpecificId + "\n" + product.TransactionId;

    private void Register(StoreProduct product, CommerceProduct commerceProduct)
    {
        // A redelivery while the same transaction is on its way would register it twice.
        if (product.TransactionId != null && !_registering.Add(Key(product)))
        {
            return;
        }

        _registration.RegisterPurchase(product, commerceProduct);
    }

    /// <summary>
    /// Once the key is gone, a redelivery of a failed purchase can be registered again. Removing a
    /// key that was never added does nothing.
    /// </summary>
    private void Finished(StoreProduct product) => _registering.Remove(Key(product));

    private void RetryAwaitingCatalogue()
    {
        // Iterates over a copy, because removing from the list during its own enumeration would
        // throw.
        foreach (var product in _awaitingCatalogue.ToList())
        {
            var commerceProduct = GetCommerceProduct(product);
            if (commerceProduct != null)
            {
                // Removed before registering, so the next catalogue update does not pick it up
                // again. If the registration fails, the purchase relies on the store's redelivery.
                // Products still unknown stay listed.
                _awaitingCatalogue.Remove(product);
                Register(product, commerceProduct);
            }
        }
    }

    private async Task InitializeEngineGamingServices()
    {
        Task cloud;
        try
        {
            cloud = _engineServices.Initialize(new CloudServicesOptions(_environmentName));
        }
        catch (Exception e)
        {
            // An exception thrown directly by the call becomes a faulted task, so it takes the
            // same path below as a failure that arrives later.
            cloud = Task.FromException(e);
        }

        _initStage = InitStage.LoadingEngineGamingServices;
        // Polls once per frame instead of awaiting the task, so a failed task does not throw here
        // and the store start-up continues.
        while (!cloud.IsCompleted)
        {
            await Frames.NextFrame();
        }

        if (cloud.IsFaulted)
        {
            // The store works without the cloud services; the failure is only reported.
            _logger.LogWarning(LogPrefix + "Engine Gaming Services failed to initialise: " + cloud.Exception?.GetBaseException().Message);
        }

        _initStage = InitStage.LoadingEnginePurchasing;

        // On a first start the catalogue may still be on its way: a store started without it would sell nothing.
        while (!_commerceMethods.CommerceData.HasProducts())
        {
            await Frames.NextFrame();
        }

        InitializeEnginePurchasing();
    }

    private void InitializeEnginePurchasing()
    {
        if (IsInitialised)
        {
            _logger.LogWarning(LogPrefix + "Tried to initialise Engine Purchasing more than once!");
            return;
        }

        var configuration = new StoreConfiguration();
        foreach (var product in _commerceMethods.CommerceData.GetProducts())
        {
            // Leaves out empty entries, products without a real-money price and products without a
            // store id. A product priced only in coins is therefore never offered to the store,
            // while one with a real-money price and foreign id "pack_5" is registered as "pack_5".
            if (product == null || !product.Prices.Exists(p => p != null && p.CurrencyId == VorrelConfig.CurrencyId.IAP) || StoreIdOf(product) is not { Length: > 0 } id)
            {
                continue;
            }

            _logger.Log(LogPrefix + "Registering product: " + id);
            // Consumable lets the same product be bought again once its earlier purchase has been
            // confirmed.
            configuration.AddProduct(id, StoreProductType.Consumable);
        }

        // Passing this object as listener is what later brings OnInitialized, OnInitializeFailed
        // and the purchase callbacks here.
        _purchasingService.Initialize(this, configuration);
        _initStage = InitStage.Complete;
    }
}
