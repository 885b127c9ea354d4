/*
 * Runs a purchase from a product id to a PurchaseResult. Purchase checks the amount, gets the
 * product from the cache or builds it from configuration, adds a transaction id and picks the path
 * by the interface the product implements. Both paths end in RequestPurchase, which turns the
 * backend's callback into something that can be awaited. They differ in order: the currency path
 * predicts items before the request, the real-money path only after the backend has accepted the
 * receipt. Whatever throws on the way is caught in Purchase and becomes a failed result.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies.Storages;
using Tavro.Economy.Iap;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Products;
using Tavro.Economy.Products.Generic;
using Tavro.Economy.Products.Iap;
using VorrelApi;
using ItemId = Tavro.Economy.Inventory.Items.ItemId;
using ProductData = Tavro.Economy.Products.ProductData;

namespace Tavro.Economy.Purchasing;

/// <summary>
/// Buys products. A currency product is predicted into the default inventory and then bought at the backend;
/// a real-money product is bought in the store, registered at the backend with its receipt and only then
/// confirmed to the store. Products are built from their configuration once and kept.
/// </summary>
public class PurchasingApi : IPurchasingApi
{
    public const string EconomyTransactionIdKey = BackendPurchase.EconomyTransactionIdKey;
    public const string LogTag = "PurchasingApi";

    private readonly IPurchaseInventory _inventory;
    private readonly IWalletStorage _walletStorage;
    private readonly IConfiguration<ProductData> _productConfiguration;
    private readonly ICommerceMethods _commerceMethods;
    private readonly IStore _store;
    /// <summary>
    /// Built products by id. Entries are not dropped when the catalogue updates, so a product keeps
    /// the price and content of its first lookup, while the purchase paths read the backend product
    /// from the current catalogue.
    /// </summary>
    private readonly Dictionary<string, IProduct> _products = new(StringComparer.Ordinal);

    /// <param name="inventory">The player's inventories and the item ids of the inventory side.</param>
    public PurchasingApi(
        IPurchaseInventory inventory,
        IWalletStorage walletStorage,
        IConfiguration<ProductData> productConfiguration,
        ICommerceMethods commerceMethods,
        IStore store)
    {
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        _walletStorage = walletStorage ?? throw new ArgumentNullException(nameof(walletStorage));
        _productConfiguration = productConfiguration ?? throw new ArgumentNullException(nameof(productConfiguration));
        _commerceMethods = commerceMethods ?? throw new ArgumentNullException(nameof(commerceMethods));
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public async Task<PurchaseResult> Purchase(string productId, long amount, TrackVars? trackVars)
    {
        try
        {
            // Checked before the product lookup, so zero or a negative amount reaches neither the
            // inventory, the store nor the backend.
            if (amount < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(amount), amount, "Amount must be greater than 0");
            }

            var product = GetProductById(productId);
            trackVars = BackendPurchase.WithTransactionId(trackVars);
            // The currency interface is tested first, so a product implementing both would be
            // bought with currencies. The awaits keep failures of either path inside this try.
            return product switch
            {
                IVirtualCurrencyProduct => await PurchaseVirtualCurrencyProduct(product, amount, trackVars),
                IRealMoneyProduct => await PurchaseRealMoneyProduct(product, amount, trackVars),
                _ => throw new NotImplementedException("Product type not supported"),
            };
        }
        catch (Exception e)
        {
            // Only thrown failures are logged here; store and backend failures that the paths
            // return as results pass by without this log.
            CoreLogger.LogError(e.ToString(), LogTag);
            return new PurchaseResult(false, PurchaseError.Exception, e, Iap.PurchaseError.None);
        }
    }

    /// <summary>
    /// Only the product's id is used, so the purchase runs on the instance GetProductById returns,
    /// not necessarily the one passed in. A null product throws here, outside the other overload's
    /// try.
    /// </summary>
    public Task<PurchaseResult> Purchase(IProduct product, long amount, TrackVars? trackVars)
    {
        ArgumentNullException.ThrowIfNull(product);
        return Purchase(product.Id!, amount, trackVars);
    }

    public IProduct GetProductById(string productId)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (productId != null && _products.TryGetValue(productId, out var cached))
        {
            return cached;
        }

        // An unknown id gives null data, on which CreateProduct throws, so failed lookups are
        // never cached and a later catalogue can still supply the product.
        var product = CreateProduct(_productConfiguration.Data.FirstOrDefault(d => d.Id == productId));
        _products[productId!] = product;
        return product;
    }

    /// <summary>
    /// Matches NameLocalizationKey, which ProductDataProvider fills with the same catalogue name as
    /// Id. The configuration is searched each time, so a product gone from it is not found here
    /// even if it is still cached by id.
    /// </summary>
    public IProduct GetProductByName(string name)
    {
        var data = _productConfiguration.Data.FirstOrDefault(d => d.NameLocalizationKey == name)
            ?? throw new ConfigurationException("Product with name " + name + " not found");
        return GetProductById(data.Id!);
    }

    /// <summary>
    /// Tells whether the wallets cover the price for the given amount. Unlike Purchase, it lets the
    /// exception for an unknown id reach the caller.
    /// </summary>
    public bool CanBePurchased(string productId, long amount)
    {
        var product = GetProductById(productId);
        if (product is IVirtualCurrencyProduct virtualProduct)
        {
            var instances = _walletStorage.CurrencyInstances.ToList();
            // Each price entry needs the sum of all wallet instances of its currency: at a price
            // of 30 and an amount of 2, instances of 50 and 10 just reach the needed 60.
            // Currencies match by reference, so price and wallet must hold the same ICurrency
            // object. An empty price list gives true.
            return virtualProduct.Price.All(price =>
                instances.Where(i => ReferenceEquals(i.Currency, price.Currency)).Sum(i => i.Amount) >= amount * price.Amount);
        }

        if (product is IRealMoneyProduct)
        {
            // Wallets don't matter for real money, and the store is not asked, so true says
            // nothing about whether the store knows the product.
            return true;
        }

        throw new NotImplementedException("Product type not supported");
    }

    /// <summary>
    /// Each new kind of ProductData needs a case here, and its product must implement one of the
    /// two payment interfaces to be purchasable.
    /// </summary>
    private IProduct CreateProduct(ProductData? data) => data switch
    {
        null => throw new ConfigurationException("Can't create Product. ProductData is null"),
        GenericProductData generic => generic.ToGenericProduct(),
        IapProductData iap => iap.ToIapProduct(_store),
        _ => throw new ConfigurationException("Can't create Product. Unexpected ProductData."),
    };

    private async Task<PurchaseResult> PurchaseVirtualCurrencyProduct(IProduct product, long amount, TrackVars trackVars)
    {
        if (product is not IVirtualCurrencyProduct)
        {
            throw new ArgumentException("Product must implement IVirtualCurrencyProduct", nameof(product));
        }

        // Comes before the request because the ids of the predicted items travel in it.
        var items = PredictItemAddition(product, amount);
        var backendProduct = _commerceMethods.CommerceData.GetProduct(product.NameLocalizationKey)
            ?? throw new InvalidOperationException("Product " + product.NameLocalizationKey + " is not in the stored catalogue.");
        // The backend gets the amount as an int, so one above 2,147,483,647 throws
        // OverflowException instead of wrapping round. Only the first price's currency is named in
        // the request.
        var parameters = new RequestPurchaseProduct2Params
        {
            AmountToPurchase = checked((int)amount),
            CurrencyId = backendProduct.Prices.First().CurrencyId,
            Product = backendProduct,
            InventoryItemPurchaseData = items,
            TrackVars = trackVars,
        };
        var error = await RequestPurchase(parameters);
        return error == null
            ? new PurchaseResult(true, PurchaseError.None, null, Iap.PurchaseError.None)
            : new PurchaseResult(false, PurchaseError.Exception, error, Iap.PurchaseError.None);
    }

    /// <summary>
    /// Adds the items locally and returns their ids for the backend. Null means the product has no
    /// item or the prediction failed; in both cases the purchase goes on without ids. An item that
    /// only stacked gives an empty list, not null.
    /// </summary>
    private InventoryItemPurchaseData? PredictItemAddition(IProduct product, long amount)
    {
        if (product.InventoryItem is not { } item || item.ItemTemplate == null)
        {
            return null;
        }

        // The amount bought multiplies the item count: two units of a product granting 5 predict
        // 10.
        var predicted = _inventory.PredictItemAddition(item.ItemTemplate.Name, amount * item.Amount, Array.Empty<BoxedAttributeValue>(), _inventory.DefaultInventoryNamespace);
        if (predicted.HasFailed)
        {
            CoreLogger.LogWarning("Item Prediction didn't succeed. " + predicted.Error);
            return null;
        }

        return new InventoryItemPurchaseData { ItemIds = predicted.Value.Select(id => id.ToString()).ToList() };
    }

    /// <summary>
    /// Pays in the store, registers the receipt at the backend, confirms to the store, then shows
    /// the items locally. Each step runs only if the one before it succeeded.
    /// </summary>
    private async Task<PurchaseResult> PurchaseRealMoneyProduct(IProduct product, long amount, TrackVars trackVars)
    {
        if (product is not IRealMoneyProduct realMoneyProduct)
        {
            throw new ArgumentException("Product must implement IRealMoneyProduct", nameof(product));
        }

        if (amount != 1)
        {
            throw new ArgumentException("Amount must be 1 for real money products", nameof(amount));
        }

        var backendProduct = _commerceMethods.CommerceData.GetProduct(realMoneyProduct.StoreProductId)
            ?? throw new InvalidOperationException("Product " + realMoneyProduct.StoreProductId + " is not in the stored catalogue.");
        // The catalogue mapping checks the currency and number of prices but not the amount, so
        // the amount of 1 is enforced here, before the store is asked for money.
        if (backendProduct.Prices.Any(p => p.CurrencyId != VorrelConfig.CurrencyId.IAP || p.Amount != 1))
        {
            throw new ConfigurationException("Iap product has price or if IAP amount different than 1");
        }

        var storeResult = await _store.Purchase(backendProduct.ForeignId!);
        if (!storeResult.Success)
        {
            // The store's reason goes into IapError and Exception stays null. The backend has not
            // been contacted yet.
            return new PurchaseResult(false, PurchaseError.IapPurchaseError, null, storeResult.Error);
        }

        var storeProduct = storeResult.StoreProduct!;
        // The ids are made before the registration, because the request carries them, but the
        // local inventory is not changed yet.
        var items = GenerateInventoryItemPurchaseDataForIap(product, amount);
        var parameters = BackendPurchase.RealMoney(backendProduct, storeProduct, storeResult.Receipt, trackVars, items);
        var error = await RequestPurchase(parameters);
        if (error != null)
        {
            // Returns before the confirmation, so the store purchase is still pending when the
            // backend didn't accept it.
            return new PurchaseResult(false, PurchaseError.IapProductPurchaseError, error, Iap.PurchaseError.None);
        }

        // Must stay after the registration: confirming earlier would close a purchase the backend
        // has not recorded.
        _store.ConfirmPendingPurchase(storeProduct);
        // An empty id list passes this test on purpose: it is the case of a stackable item already
        // owned, where the amount is still predicted but needs no new id.
        if (product.InventoryItem is { } item && items?.ItemIds != null)
        {
            // Uses the same ids the backend was given, so the local items and the registered ones
            // carry the same identity. The results of this call and of the fetch are not looked
            // at, and the purchase counts as successful either way.
            _inventory.PredictItemAddition(
                item.ItemTemplate.Name,
                amount * item.Amount,
                items.ItemIds.Select(id => ItemId.FromString(id)).ToList(),
                Array.Empty<BoxedAttributeValue>(),
                _inventory.DefaultInventoryNamespace);
            _inventory.FetchInventory(_inventory.DefaultInventoryNamespace);
        }

        return new PurchaseResult(true, PurchaseError.None, null, Iap.PurchaseError.None);
    }

    /// <summary>
    /// Makes as many ids as the purchase creates new items, without adding anything locally. Null
    /// means the product grants no item.
    /// </summary>
    private InventoryItemPurchaseData? GenerateInventoryItemPurchaseDataForIap(IProduct product, long amount)
    {
        if (product.InventoryItem is not { } item || item.ItemTemplate == null)
        {
            return null;
        }

        var template = item.ItemTemplate;
        long count;
        if (template.Stackable)
        {
            var inventory = _inventory.GetDefaultInventory();
            if (inventory.HasFailed)
            {
                throw new InvalidOperationException("The default inventory could not be read: " + inventory.Error);
            }

            // A stackable item needs one id for a new stack, or none if the default inventory
            // already holds an item of that template, whatever quantity is bought.
            count = inventory.Value.Items.Any(i => i.Template.Name == template.Name) ? 0 : 1;
        }
        else
        {
            // Items that don't stack need one id each: one unit granting 3 gives 3 ids.
            count = amount * item.Amount;
        }

        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var id = _inventory.GenerateItemId();
            if (id.HasFailed)
            {
                CoreLogger.LogError("Couldn't generate ItemId for " + product.NameLocalizationKey);
                // The null entry holds the place of the missing id, so the list still has count
                // entries.
                ids.Add(null!);
                continue;
            }

            ids.Add(id.Value.ToString());
        }

        return new InventoryItemPurchaseData { ItemIds = ids };
    }

    /// <summary>Sends the purchase and waits, a frame at a time, until it settled; null on success, else the failure.</summary>
    private async Task<Exception?> RequestPurchase(RequestPurchaseProduct2Params parameters)
    {
        var done = false;
        Exception? failure = null;
        // The callback may already run during Send, in which case the loop below doesn't wait at
        // all. It sets failure before done, so the result is in place once the loop ends.
        BackendPurchase.Send(_commerceMethods, parameters, error =>
        {
            failure = error;
            done = true;
        });
        while (!done)
        {
            await Frames.NextFrame();
        }

        return failure;
    }
}
