/*
 * Connects the game's names for currencies and products to the backend's commerce data, the store
 * and the ads. The constructor builds two currency maps that wallet reads, wallet events and price
 * building share. Product lookups build a new Product from the backend record on each call, and
 * the rewarded-video purchase starts from such a lookup to find its placement and the number of
 * videos needed. Purchases with money or in-game currency go through the purchasing API, while
 * videos go through the ads system and a stored counter. Expected refusals come back as Failed
 * rather than as exceptions.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Tasks;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Products.Generic;
using Tavro.Economy.Products.Iap;
using Tavro.Economy.Purchasing;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Economy;

/// <summary>
/// The game-services view of money over the commerce family and the economy library: wallets by currency
/// name, products by name, and three ways to buy (an in-game currency, real money through the store,
/// rewarded videos). A product that needs several videos keeps its count of watched videos on the device
/// under "videoProgressCounter_" and its name. The currency names are taken once, at construction. Main loop only.
/// </summary>
public sealed class EconomySystem : IEconomySystem
{
    /// <summary>
    /// Part of the storage key on the device: changing it would make counts already stored
    /// unreachable.
    /// </summary>
    public const string VideoProgressStoragePrefix = "videoProgressCounter_";

    /// <summary>
    /// Product compares currency names with this same text to recognise store products, so the two
    /// must stay equal.
    /// </summary>
    public const string IapCurrencyName = "IAP";

    public const string UnknownCurrencyName = "Unknown";

    public const string LogTag = "EconomySystem";

    // The configuration text comes from the server: it never chooses a .NET type.
    private static readonly JsonSerializerSettings ConfigSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MaxDepth = 32,
    };

    private readonly IPersistence _persistence;
    private readonly ICommerceMethods _commerceMethods;
    private readonly IPurchasingApi _purchasingApi;
    private readonly IAdsSystem _adsSystem;
    private readonly ITrackingSystem _trackingSystem;
    /// <summary>
    /// Game-side name to backend id, compared by exact case; the map below goes the other way and
    /// supplies the names shown on prices and wallet events.
    /// </summary>
    private readonly Dictionary<string, VorrelConfig.CurrencyId> _currencyMap = new(StringComparer.Ordinal);
    private readonly Dictionary<VorrelConfig.CurrencyId, string> _currencyRevMap = new();
    private readonly EconomyContextHandler _economyContextHandler;

    public EconomySystem(IVorrel vorrel, IConfiguration<CurrencyData> currencyConfig, IPurchasingApi purchasingApi, IAdsSystem adsSystem, ITrackingSystem trackingSystem)
        : this(
            (vorrel ?? throw new ArgumentNullException(nameof(vorrel))).Persistence,
            vorrel.GetInterface<ICommerceMethods>() ?? throw new ArgumentException("The backend client has no commerce family.", nameof(vorrel)),
            currencyConfig,
            purchasingApi,
            adsSystem,
            trackingSystem)
    {
    }

    internal EconomySystem(IPersistence persistence, ICommerceMethods commerceMethods, IConfiguration<CurrencyData> currencyConfig, IPurchasingApi purchasingApi, IAdsSystem adsSystem, ITrackingSystem trackingSystem)
    {
        _persistence = persistence ?? throw new ArgumentNullException(nameof(persistence));
        _commerceMethods = commerceMethods ?? throw new ArgumentNullException(nameof(commerceMethods));
        ArgumentNullException.ThrowIfNull(currencyConfig);
        _purchasingApi = purchasingApi ?? throw new ArgumentNullException(nameof(purchasingApi));
        _adsSystem = adsSystem ?? throw new ArgumentNullException(nameof(adsSystem));
        _trackingSystem = trackingSystem ?? throw new ArgumentNullException(nameof(trackingSystem));

        foreach (var currency in currencyConfig.Data)
        {
            // When two currencies share a name, the last one wins here, while the reverse map
            // still holds an entry for each id.
            _currencyMap[currency.Id ?? string.Empty] = currency.CurrencyId;
            _currencyRevMap[currency.CurrencyId] = currency.Id ?? string.Empty;
        }

        // Real money keeps its name whatever the configuration says: the product types depend on it.
        _currencyMap[IapCurrencyName] = VorrelConfig.CurrencyId.IAP;
        // Written after the loop so that it overrides the configuration. If that named the
        // currency "Cash", "Cash" would still lead to the IAP id, but prices and events would say
        // "IAP".
        _currencyRevMap[VorrelConfig.CurrencyId.IAP] = IapCurrencyName;

        _commerceMethods.OnWalletDataUpdated += WalletDataUpdated;
        // Created last because it receives this instance, whose maps and collaborators are filled
        // in by now.
        _economyContextHandler = new EconomyContextHandler(this, _trackingSystem);
    }

    public event Action<string, long>? OnWalletDataUpdated;

    /// <summary>The tracking context handler of the wallet balances this system made.</summary>
    public EconomyContextHandler ContextHandler => _economyContextHandler;

    /// <exception cref="KeyNotFoundException">The currency name is not known.</exception>
    public Wallet GetWallet(string currencyId)
    {
        ArgumentNullException.ThrowIfNull(currencyId);
        var id = _currencyMap[currencyId];
        var stored = _commerceMethods.GetPersistedWalletData(id);
        if (stored == null)
        {
            // The family keeps no wallet of this currency; asking is all that can be done, and its answer is not used here.
            _commerceMethods.RequestGetBalance(id).Done(_ => { }, _ => { });
            // Amount 0 can therefore mean an empty wallet or one that is not stored yet.
            return new Wallet { CurrencyId = currencyId, QuellonCurrencyId = id, Amount = 0 };
        }

        return new Wallet { CurrencyId = currencyId, QuellonCurrencyId = id, Amount = stored.GetAmount() };
    }

    /// <summary>
    /// Takes the first record whose name matches exactly, case included, and returns null when
    /// there is none. Changes a caller makes to the returned product do not carry over to the next
    /// call.
    /// </summary>
    public Product? GetProduct(string productId)
    {
        var record = _commerceMethods.CommerceData.GetProducts().FirstOrDefault(p => p != null && string.Equals(p.Name, productId, StringComparison.Ordinal));
        return record == null ? null : BuildProduct(record);
    }

    public IPromise<PurchaseResultStatus> PurchaseIapProduct(string productId)
    {
        var promise = new Promise<PurchaseResultStatus>();
        // Settle turns a failed or faulted purchase task into the status Failed, so the promise is
        // resolved and not rejected.
        Settle(_purchasingApi.Purchase(productId, 1, TrackVars()), promise).Forget();
        return promise;
    }

    public PurchaseResultStatus PurchaseProduct(string productId, Price? price = null)
    {
        // Without a price one unit is bought. With one, the price's amount becomes the number of
        // units: 250 of a currency buys 250 units of a product that costs 1 of it.
        long amount = 1;
        if (price != null)
        {
            if (_purchasingApi.GetProductById(productId) is not GenericProduct product)
            {
                return PurchaseResultStatus.Failed;
            }

            var currency = _currencyMap[price.Currency];
            var unit = product.ServerProduct.Prices.FirstOrDefault(p => p != null && p.CurrencyId == currency);
            // Amount can stand for a unit count only at a unit price of 1; at a unit price of 5, a
            // price of 250 would ask for 250 units costing 5 each.
            if (unit == null || unit.Amount != 1)
            {
                return PurchaseResultStatus.Failed;
            }

            amount = price.Amount;
        }

        // Checked with the final amount, after a dynamic price has replaced the default of 1.
        if (!_purchasingApi.CanBePurchased(productId, amount))
        {
            return PurchaseResultStatus.Failed;
        }

        // The outcome shows in the wallets, which report through OnWalletDataUpdated.
        _purchasingApi.Purchase(productId, amount, TrackVars()).Forget();
        // Means that the purchase passed the check and was started, not that it has completed.
        return PurchaseResultStatus.Succeeded;
    }

    public IPromise<PurchaseResultStatus> PurchaseRewardedVideoProduct(string productId)
    {
        var product = GetProduct(productId);
        // The type follows from the name of the price's currency, so only a product priced in
        // "RewardedVideo" gets past this check.
        if (product == null || product.GetProductType() != ProductType.RewardedVideo)
        {
            return Promise<PurchaseResultStatus>.Resolved(PurchaseResultStatus.Failed);
        }

        var placement = product.Config?.PlacementId;
        if (string.IsNullOrEmpty(placement))
        {
            CoreLogger.LogWarning("The rewarded-video product " + productId + " names no placement; no video can be shown for it.", LogTag);
            return Promise<PurchaseResultStatus>.Resolved(PurchaseResultStatus.Failed);
        }

        // For these products the price amount is the number of videos to watch, not a sum to pay.
        var videosNeeded = unchecked((int)product.Price.Amount);
        // A product needing one video has no stored progress to read: it starts at 0 and its first
        // rewarded view completes it.
        var progress = videosNeeded > 1 ? ReadVideoCount(productId) : 0;
        var show = _adsSystem.ShowRewardedVideo(placement);
        if (show.CachedResult is { State: AdsResultState.Failed } || show.Result == null)
        {
            // Refused at once (no ad, or the rules say no), or nothing more will come.
            return Promise<PurchaseResultStatus>.Resolved(PurchaseResultStatus.Failed);
        }

        var promise = new Promise<PurchaseResultStatus>();
        show.Result.Done(
            result =>
            {
                // A missing result counts as not rewarded; the stored count stays as it was, so
                // earlier views are kept.
                if (result?.State != AdsResultState.Rewarded)
                {
                    promise.Resolve(PurchaseResultStatus.Failed);
                    return;
                }

                // With a price of 3 and a stored count of 1, this view makes 2: PartialProgress,
                // and 2 is stored. The next view makes 3: Succeeded, and the count returns to 0
                // for the next round.
                progress++;

                // A price lowered between views may leave the count above what is needed now: that view completes it too.
                if (progress >= videosNeeded)
                {
                    promise.Resolve(PurchaseResultStatus.Succeeded);
                    WriteVideoCount(productId, 0);
                }
                else
                {
                    promise.Resolve(PurchaseResultStatus.PartialProgress);
                    WriteVideoCount(productId, progress);
                }
            },
            error =>
            {
                CoreLogger.LogWarning("The rewarded video of " + productId + " ended with an error: " + error.Message, LogTag);
                promise.Resolve(PurchaseResultStatus.Failed);
            });
        return promise;
    }

    /// <summary>The number of videos of the product watched so far, kept on the device.</summary>
    public int ReadVideoCount(string productName) => _persistence.Get(VideoProgressStoragePrefix + productName, 0);

    private static async Task Settle(Task<PurchaseResult> purchase, Promise<PurchaseResultStatus> promise)
    {
        PurchaseResultStatus status;
        try
        {
            // Awaited inside the try, so an exception carried by the task is logged and ends as
            // Failed instead of leaving the promise open.
            status = (await purchase).Success ? PurchaseResultStatus.Succeeded : PurchaseResultStatus.Failed;
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, LogTag);
            status = PurchaseResultStatus.Failed;
        }

        promise.Resolve(status);
    }

    /// <summary>
    /// memoryOnly is false so that the count is written to storage and partial progress can outlast
    /// the session.
    /// </summary>
    private void WriteVideoCount(string productName, int count) => _persistence.Put(VideoProgressStoragePrefix + productName, count, memoryOnly: false);

    /// <summary>
    /// Built anew for each purchase, so it carries the user context of that moment.
    /// </summary>
    private TrackVars TrackVars() => _trackingSystem.GetUserContext().ToTrackVars(null);

    private void WalletDataUpdated(VorrelConfig.CurrencyId currencyId)
    {
        // The backend reports only an id; the name is looked up and the amount read again through
        // GetWallet, so listeners see the same figure as a direct read.
        var name = _currencyRevMap[currencyId];
        OnWalletDataUpdated?.Invoke(name, GetWallet(name).Amount);
    }

    private Product BuildProduct(ProductData record)
    {
        // The first price alone becomes ServerPrice, so the record must have at least one.
        // PurchaseProduct looks through all the prices instead.
        var product = new Product
        {
            ProductId = record.Name ?? string.Empty,
            ServerPrice = BuildPrice(record.Prices[0]),
            LocalizedIAPPrice = Product.UnknownLocalizedPrice,
        };
        if (record.WalletData is { } deposit)
        {
            product.DepositOnPurchase = BuildPrice(deposit);
        }

        // Only a store product with loaded metadata matches; otherwise the localized price stays
        // "??" and AmountText stays null.
        if (_purchasingApi.GetProductById(record.Name ?? string.Empty) is IapProduct { Product.Metadata: { } metadata })
        {
            product.LocalizedIAPPrice = metadata.LocalizedPriceString;
            product.ServerPrice.AmountText = metadata.LocalizedPriceString;
        }

        if (record.HasConfig)
        {
            // The raw text is kept even when decoding fails, in which case Config is null beside a
            // filled ConfigJson.
            product.ConfigJson = record.Config;
            product.Config = DecodeConfig(record);
        }

        // Has to follow the setting of ServerPrice, from which the type is derived.
        if (product.GetProductType() == ProductType.RewardedVideo)
        {
            product.PartialProgress = ReadVideoCount(product.ProductId);
        }

        return product;
    }

    private static ProductConfig? DecodeConfig(ProductData record)
    {
        try
        {
            // Unreadable text costs the product its Config only, and the product is still
            // returned. A rewarded-video product then has no placement, and buying it returns
            // Failed.
            return JsonConvert.DeserializeObject<ProductConfig>(record.Config!, ConfigSettings);
        }
        catch (JsonException e)
        {
            CoreLogger.LogWarning("The configuration of " + record.Name + " could not be read: " + e.Message, LogTag);
            return null;
        }
    }

    /// <summary>
    /// A currency missing from the map is named "Unknown" instead of throwing, so one unfamiliar
    /// price does not stop a product from being built; Product then treats it as a MicroCurrency.
    /// </summary>
    private Price BuildPrice(PriceData entry) => new()
    {
        Amount = entry.Amount,
        Currency = _currencyRevMap.TryGetValue(entry.CurrencyId, out var name) ? name : UnknownCurrencyName,
        AmountText = null,
    };
}
