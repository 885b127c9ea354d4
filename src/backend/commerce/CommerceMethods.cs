/*
 * Sends the commerce requests and mirrors their answers in local holders. A typical request goes
 * out through Requests, has its answer stored in Then, and is turned into the caller's type in
 * Transform, which often reads back what Then has just stored; that order must be kept. OnEnable
 * prepares the holders and has to run before they are used. OnLogin starts the fetches,
 * TryRefreshData repeats them by the age of the last balance batch, and OnLogout forgets that age.
 * Purchases and consumption share the Apply helpers, which leave alone whatever an answer does not
 * carry.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The commerce family: keeps catalogue, one local wallet per configured currency, the simple item inventory
/// and the purchase history on the device and in step with the backend. After every login it fetches the
/// catalogue and all balances, and again on a regained focus once the last balances are older than the
/// refresh interval. Every answer is folded into the local data before the caller's promise resolves.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class CommerceMethods : VorrelMethods<CommerceRequests>, ICommerceMethods
{
    public const string Tag = "Commerce";

    /// <summary>
    /// Governs the automatic fetch in LoadServerData; a direct call of RequestGetProducts works
    /// either way.
    /// </summary>
    [JsonProperty("_fetchProducts")]
    private bool _fetchProducts = true;

    /// <summary>
    /// The balance batch started by LoadServerData also sets the age that TryRefreshData checks.
    /// With this off since login there is no age, so a refresh reloads neither balances nor
    /// catalogue.
    /// </summary>
    [JsonProperty("_fetchWallets")]
    private bool _fetchWallets = true;

    [JsonProperty("_commerceRefreshIntervalMinutes")]
    private int _commerceRefreshIntervalMinutes = 30;

    private InventoryPersistedData _inventoryData = new();
    /// <summary>
    /// Decides which currencies exist on the device: just these are asked for in a balance batch,
    /// and answers for others are logged and not stored.
    /// </summary>
    private List<WalletPersistedData> _walletDatas = new();
    private CommercePersistedData _commerceData = new();
    private PurchaseHistoryPersistedData? _purchaseHistoryData;

    // The start of the monotonic stopwatch of the last applied balance batch; none before one after login.
    private long? _commerceDataAgeStopwatch;

    /// <summary>
    /// Raised by the RequestPurchaseProduct2 overloads, not by the bundle or consume requests.
    /// </summary>
    public event Action<ProductData>? OnProduct2Purchased;

    public event Action? OnCommerceDataUpdated;

    /// <summary>
    /// Raised after a backend wallet was stored, whichever request brought it. AddToLocalWallet and
    /// SubtractFromLocalWallet do not raise it.
    /// </summary>
    public event Action<VorrelConfig.CurrencyId>? OnWalletDataUpdated;

    /// <summary>
    /// Raised for answers to balance requests, even when the currency has no local wallet.
    /// </summary>
    public event Action<VorrelConfig.CurrencyId>? OnWalletBalanceFetched;

    public event Action? OnCommerceDataFirstInitialized;

    public CommercePersistedData CommerceData
    {
        get => _commerceData;
        // The setter does not enable the new holder. Assign it before OnEnable runs, or enable it
        // yourself; the same goes for the other holders below.
        set => _commerceData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public InventoryPersistedData InventoryData
    {
        get => _inventoryData;
        set => _inventoryData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Null is allowed and means that purchase history is off: RequestGetPurchaseHistory then
    /// rejects.
    /// </summary>
    public PurchaseHistoryPersistedData? PurchaseHistoryData
    {
        get => _purchaseHistoryData;
        set => _purchaseHistoryData = value;
    }

    /// <summary>The local wallets in their asset order.</summary>
    public List<WalletPersistedData> WalletDatas
    {
        get => _walletDatas;
        set => _walletDatas = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool FetchProducts { get => _fetchProducts; set => _fetchProducts = value; }

    public bool FetchWallets { get => _fetchWallets; set => _fetchWallets = value; }

    public int CommerceRefreshIntervalMinutes { get => _commerceRefreshIntervalMinutes; set => _commerceRefreshIntervalMinutes = value; }

    /// <summary>The monotonic clock of the refresh rule.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whether a balance batch was applied since the last login.</summary>
    public bool HasCommerceDataAge => _commerceDataAgeStopwatch.HasValue;

    // Configurations written under the setting's earlier name still set it.
    [JsonProperty("_productsRefreshIntervalMinutes")]
    private int ProductsRefreshIntervalMinutes
    {
        // Both names share one field. If a configuration holds both, the one read later wins.
        get => _commerceRefreshIntervalMinutes;
        set => _commerceRefreshIntervalMinutes = value;
    }

    /// <summary>The game's family: a Coin wallet, catalogue, purchase history and item inventory in their files.</summary>
    public static CommerceMethods CreateDefault()
    {
        var family = new CommerceMethods
        {
            Name = "CommerceMethods",
            WalletDatas = new List<WalletPersistedData> { new(VorrelConfig.CurrencyId.Coin) },
            PurchaseHistoryData = new PurchaseHistoryPersistedData(),
        };
        // Called after the initialiser, so that it also reaches the wallet and the history
        // assigned there.
        family.OnEnable();
        return family;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        _inventoryData.OnEnable();
        _commerceData.OnEnable();
        _purchaseHistoryData?.OnEnable();
        foreach (var wallet in _walletDatas)
        {
            wallet.OnEnable();
        }
    }

    public override void OnLogin(LoginResult loginResult)
    {
        base.OnLogin(loginResult);
        LoadServerData();
    }

    public override void OnLogout(bool clearPersistence)
    {
        base.OnLogout(clearPersistence);
        // Without clearing, the catalogue, wallets, inventory and history stay on the device after
        // the logout.
        if (clearPersistence)
        {
            _inventoryData.ClearMemoryAndFile();
            _commerceData.ClearMemoryAndFile();
            foreach (var wallet in _walletDatas)
            {
                wallet.ClearMemoryAndFile();
            }

            _purchaseHistoryData?.ClearMemoryAndFile();
        }

        // Dropped on every logout, so TryRefreshData does nothing until a balance batch has
        // succeeded after the next login.
        _commerceDataAgeStopwatch = null;
    }

    /// <summary>Reloads only when the last balances are strictly older than the interval.</summary>
    public override void TryRefreshData()
    {
        // With an interval of 30, data exactly 30 minutes old is kept and data 30.5 minutes old is
        // reloaded. Without a start value nothing is reloaded.
        if (_commerceDataAgeStopwatch is { } started && Clock.GetElapsedTime(started).TotalMinutes > _commerceRefreshIntervalMinutes)
        {
            LoadServerData();
        }
    }

    /// <summary>
    /// Resolves with the stored catalogue after the answer was merged into it, not with the raw
    /// answer.
    /// </summary>
    public IPromise<CommerceData> RequestGetProducts() =>
        Requests.GetProducts().Then(UpdateLocalCommerceData).Transform(_ => _commerceData.GetOrCreateNew());

    /// <summary>
    /// With updateAllLocalWallets false, the answer's balances are ignored, while its inventory is
    /// still stored and the purchase event still raised.
    /// </summary>
    public IPromise<ProductData> RequestPurchaseProduct2(RequestPurchaseProduct2Params parameters, bool updateAllLocalWallets)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var currencyIds = GetAllCurrencyIdsFromProduct(parameters.Product);
        // Writes to the caller's object: a key set there before is replaced, by null if no stored
        // offer lists the product.
        parameters.CampaignKey = TryGetCampaignKey(parameters.Product.ToCommerceProduct());
        // Held in a local so that the callbacks report the product that was requested, even if the
        // caller reuses the parameters meanwhile.
        var product = parameters.Product;
        return Requests.PurchaseProduct2(parameters, currencyIds)
            .Then(answer => ApplyPurchase(answer, product, updateAllLocalWallets))
            .Transform(_ => product);
    }

    /// <summary>
    /// Unlike the other overload, it looks up no campaign key and stores the answer's balances in
    /// every case.
    /// </summary>
    [Obsolete("Use overload instead")]
    public IPromise<ProductData> RequestPurchaseProduct2(ProductData product, string currency, int numberOfProducts)
    {
        ArgumentNullException.ThrowIfNull(product);
        var currencyIds = GetAllCurrencyIdsFromProduct(product);
        return Requests.PurchaseProduct2(product.ToCommerceProduct(), currency, currencyIds, numberOfProducts)
            .Then(answer => ApplyPurchase(answer, product, true))
            .Transform(_ => product);
    }

    /// <summary>
    /// Also overwrites the parameters' CampaignKey. Resolves with the awarded items instead of the
    /// product bought.
    /// </summary>
    public IPromise<List<AwardedItemData>> RequestPurchaseAndConsumeBundleProduct(RequestPurchaseProduct2Params parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var currencyIds = GetAllCurrencyIdsFromProduct(parameters.Product);
        parameters.CampaignKey = TryGetCampaignKey(parameters.Product.ToCommerceProduct());
        return ApplyBundle(Requests.PurchaseAndConsumeBundleProduct(parameters, currencyIds));
    }

    public IPromise<List<AwardedItemData>> RequestPurchaseAndConsumeBundleProduct(ProductData product, string currency)
    {
        ArgumentNullException.ThrowIfNull(product);
        return ApplyBundle(Requests.PurchaseAndConsumeBundleProduct(product.ToCommerceProduct(), currency, GetAllCurrencyIdsFromProduct(product)));
    }

    /// <summary>
    /// Computes no currency list, unlike the purchase variants, but balances and inventory in the
    /// answer are stored all the same.
    /// </summary>
    public IPromise<List<AwardedItemData>> RequestConsumeBundleProduct(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return ApplyBundle(Requests.ConsumeBundleProduct(product.ToCommerceProduct()));
    }

    /// <summary>Without a local wallet of the currency the backend is told 0 and the answer is not stored.</summary>
    public IPromise<WalletData> RequestGetBalance(VorrelConfig.CurrencyId currencyId)
    {
        var local = GetPersistedWalletData(currencyId);
        var localAmount = unchecked((int)(local?.GetAmount() ?? 0));
        return Requests.GetBalance((int)currencyId, localAmount)
            .Then(UpdateLocalWalletData)
            .Transform(answer =>
            {
                // With a local wallet the caller gets the stored state, which Then has just
                // updated. Otherwise the object is made from the answer for this caller alone.
                var data = local?.Get() ?? new WalletData { Amount = answer.amount, AutoRefillTimestamp = answer.autoRefillTimestamp, Currency = answer.currency };
                OnWalletBalanceFetched?.Invoke((VorrelConfig.CurrencyId)data.Currency);
                return data;
            });
    }

    /// <summary>
    /// Sends one request per local wallet, where the batch version sends a single one for all.
    /// </summary>
    [Obsolete("Please use the batch version of this method.")]
    public IPromise<IEnumerable<WalletData>> RequestGetAllBalances() =>
        Promise<WalletData>.All(_walletDatas.Select(w => RequestGetBalance(w.GetCurrencyId())).ToList());

    /// <summary>
    /// The result follows the order of the answer and leaves out currencies without a local wallet:
    /// if the answer holds Coin and one unknown currency, one entry comes back.
    /// </summary>
    public IPromise<IEnumerable<WalletData>> RequestGetAllBalancesBatch()
    {
        var currencies = _walletDatas.Select(w => w.GetCurrencyId()).ToIntList();
        return Requests.GetBalances(currencies)
            .Then(wallets =>
            {
                foreach (var wallet in wallets)
                {
                    // For a currency without a local wallet this logs an error and returns, so the
                    // loop goes on with the remaining wallets.
                    UpdateLocalWalletData(wallet);
                    OnWalletBalanceFetched?.Invoke((VorrelConfig.CurrencyId)wallet.currency);
                }
            })
            .Transform(wallets => (IEnumerable<WalletData>)wallets
                .Select(w => GetPersistedWalletData((VorrelConfig.CurrencyId)w.currency)?.Get())
                .Where(d => d != null)
                .Select(d => d!)
                .ToList());
    }

    public IPromise<ExchangeRate> RequestGetExchangeRate(string purchaseCurrencyCode) => Requests.GetExchangeRate(purchaseCurrencyCode);

    /// <summary>
    /// The returned wallet goes straight to the caller; the local wallets are not touched.
    /// </summary>
    public IPromise<CommerceWallet> RequestSyncWallets(long sourceUserId) => Requests.SyncWallets(sourceUserId);

    public IPromise<ProductData> RequestConsumeProduct(ProductData product, int numberOfProducts, int currency)
    {
        ArgumentNullException.ThrowIfNull(product);
        return Requests.ConsumeProduct(product.ToCommerceProduct(), numberOfProducts, currency)
            .Then(ApplyWalletsAndInventory)
            .Transform(_ => product);
    }

    /// <summary>
    /// The answer names the failures, so a product counts as consumed unless its name is listed:
    /// for A and B with B listed, A gives true and B false. A missing list means that all
    /// succeeded. Matching is by name, so two entries for one product share the same result.
    /// </summary>
    public IPromise<List<ConsumeProductResult>> RequestConsumeProductBatch(List<ConsumeProductParams> productsToConsume)
    {
        ArgumentNullException.ThrowIfNull(productsToConsume);
        // Copied so that the results still match the request if the caller changes the list before
        // the answer arrives.
        var entries = productsToConsume.ToList();
        return Requests.ConsumeProductBatch(entries)
            .Then(ApplyWalletsAndInventory)
            .Transform(answer => entries
                .Select(e => new ConsumeProductResult(e.Product, !(answer.unsuccessfulCommerceRequests?.Contains(e.Product.Name!) ?? false)))
                .ToList());
    }

    public IPromise<PurchaseHistoryData> RequestGetPurchaseHistory()
    {
        // Read once, so the answer is stored in the holder checked here even if
        // PurchaseHistoryData is replaced meanwhile.
        var history = _purchaseHistoryData;
        if (history == null)
        {
            // Rejects instead of throwing, so the caller handles it like a failed request.
            return Promise<PurchaseHistoryData>.Rejected(new InvalidOperationException("purchase history not configured"));
        }

        return Requests.GetPurchaseHistory()
            .Then(answer => history.Set(answer))
            .Transform(_ => history.GetOrCreateNew())
            .Catch(e => CoreLogger.LogException(e, Tag));
    }

    public WalletPersistedData? GetPersistedWalletData(VorrelConfig.CurrencyId currencyId) => _walletDatas.Get(currencyId);

    /// <summary>
    /// Hands out the live list, not a copy, so changes to it change which wallets this family
    /// keeps.
    /// </summary>
    public List<WalletPersistedData> GetAllPersistedWalletData() => _walletDatas;

    /// <summary>
    /// Changes the local amount without telling the backend. A missing wallet is logged and nothing
    /// else happens.
    /// </summary>
    public void AddToLocalWallet(VorrelConfig.CurrencyId currencyId, int amount) => WithLocalWallet(currencyId)?.AddAmount(amount);

    public void SubtractFromLocalWallet(VorrelConfig.CurrencyId currencyId, int amount) => WithLocalWallet(currencyId)?.SubtractAmount(amount);

    /// <summary>
    /// Null means that the answer carried no balances. Local wallets not named in the list keep
    /// their amounts.
    /// </summary>
    public void TryUpdateAllLocalWalletData(List<CommerceWallet>? wallets)
    {
        if (wallets == null)
        {
            return;
        }

        foreach (var wallet in wallets)
        {
            UpdateLocalWalletData(wallet);
        }
    }

    /// <summary>
    /// The wallets a purchase answer must carry: the product's non-zero prices, then (for a bundle) its entries'
    /// deposits or else its own deposit; never real money.
    /// </summary>
    public List<int> GetAllCurrencyIdsFromProduct(ProductData product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var ids = new List<int>();
        void Add(int id)
        {
            // A list with this check, not a set, keeps the ids unique and in the order they were
            // found.
            if (!ids.Contains(id))
            {
                ids.Add(id);
            }
        }

        foreach (var price in product.Prices.Where(p => p.Amount != 0))
        {
            Add((int)price.CurrencyId);
        }

        // A bundle without BundleData falls through to the other branch and is treated by its own
        // deposit.
        if (product.Type == ProductType.Bundle && product.BundleData != null)
        {
            foreach (var entry in product.BundleData.Entries)
            {
                // Entries hold just a product name, so their deposits come from the local
                // catalogue. An entry not found there adds nothing, which makes the result depend
                // on a loaded catalogue.
                if (_commerceData.GetProduct(entry.ProductName)?.WalletData is { Amount: not 0 } deposit)
                {
                    Add((int)deposit.CurrencyId);
                }
            }
        }
        else if (product.WalletData is { Amount: not 0 } deposit)
        {
            Add((int)deposit.CurrencyId);
        }

        // Done last to cover prices and deposits alike; as ids are unique, one removal is enough.
        // A product priced in IAP that deposits Coin gives just Coin.
        ids.Remove((int)VorrelConfig.CurrencyId.IAP);
        return ids;
    }

    /// <summary>The key of the first stored offer that lists the product; none without a catalogue or offer.</summary>
    public string? TryGetCampaignKey(CommerceProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // IsSet comes first, so a lookup without a catalogue returns null and does not ask the
        // holder for a new one.
        return _commerceData.IsSet() ? _commerceData.GetOrCreateNew().GetOfferForProduct(product)?.CampaignKey : null;
    }

    /// <summary>
    /// The two fetches are independent, each with its own switch and error handler, so a failed
    /// catalogue request does not hold back the balances.
    /// </summary>
    private void LoadServerData()
    {
        if (_fetchProducts)
        {
            RequestGetProducts().Done(_ => { }, e => CoreLogger.LogException(e, Tag));
        }

        if (_fetchWallets)
        {
            // A failed batch leaves the stopwatch as it was.
            RequestGetAllBalancesBatch().Done(_ => _commerceDataAgeStopwatch = Clock.GetTimestamp(), e => CoreLogger.LogException(e, Tag));
        }
    }

    private void UpdateLocalCommerceData(CommerceDetails details)
    {
        // Must be read before Set, as afterwards the earlier state can no longer be told and the
        // first-time event could not be decided.
        var wasSet = _commerceData.IsSet();
        _commerceData.Set(details);
        if (!wasSet)
        {
            // Comes before the general update event. Both follow Set, so their handlers can
            // already read the new catalogue.
            OnCommerceDataFirstInitialized?.Invoke();
        }

        OnCommerceDataUpdated?.Invoke();
    }

    private void UpdateLocalWalletData(CommerceWallet wallet)
    {
        var currency = (VorrelConfig.CurrencyId)wallet.currency;
        var local = GetPersistedWalletData(currency);
        if (local == null)
        {
            CoreLogger.LogError("Wallet for currency " + wallet.currency + " not found!", Tag);
            // No wallet is created for an unknown currency, and OnWalletDataUpdated is not raised.
            return;
        }

        // A number without an enum member is logged as plain digits, independent of the device's
        // culture.
        var name = Enum.IsDefined(currency) ? currency.ToString() : wallet.currency.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CoreLogger.Log("Setting wallet: " + name + "(" + wallet.currency + ") with amount: " + wallet.amount, Tag);
        local.Set(wallet);
        OnWalletDataUpdated?.Invoke(currency);
    }

    private void TryUpdateLocalInventoryData(List<Item>? items)
    {
        // Null means that the answer carried no inventory, so the stored one stays; an empty list
        // is passed on to Set.
        if (items != null)
        {
            _inventoryData.Set(items);
        }
    }

    private void ApplyPurchase(Purchase2Response answer, ProductData product, bool updateAllLocalWallets)
    {
        if (updateAllLocalWallets)
        {
            TryUpdateAllLocalWalletData(answer.wallets);
        }

        if (answer.user != null)
        {
            TryUpdateLocalInventoryData(answer.user.inventory);
        }

        // Raised last, so handlers see the balances and inventory already stored, and before the
        // caller's promise resolves.
        OnProduct2Purchased?.Invoke(product);
    }

    /// <summary>
    /// Shared by consume and bundle answers. Either part may be missing, and the local data for it
    /// then stays as it is.
    /// </summary>
    private void ApplyWalletsAndInventory(WalletAndInventoryUpdateResponse answer)
    {
        TryUpdateAllLocalWalletData(answer.newBalances);
        TryUpdateLocalInventoryData(answer.newInventory);
    }

    /// <summary>
    /// Balances and inventory are stored before the awards are converted. An answer without awarded
    /// products resolves with an empty list, not null, and null items are dropped.
    /// </summary>
    private IPromise<List<AwardedItemData>> ApplyBundle(IPromise<CommerceConsumeBundleResponse> request) =>
        request
            .Then(ApplyWalletsAndInventory)
            .Transform(answer => (answer.awardedProducts ?? new List<ItemWithProduct>()).Where(a => a != null).Select(a => new AwardedItemData(a)).ToList());

    /// <summary>
    /// Logs and returns null for an unknown currency; the callers use a null-conditional call, so
    /// the change is then skipped.
    /// </summary>
    private WalletPersistedData? WithLocalWallet(VorrelConfig.CurrencyId currencyId)
    {
        var wallet = GetPersistedWalletData(currencyId);
        if (wallet == null)
        {
            CoreLogger.LogError("Wallet for currency " + (int)currencyId + " not found!", Tag);
        }

        return wallet;
    }
}
