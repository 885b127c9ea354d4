/*
 * Stands in for the commerce methods with local wallets and a catalogue and no server behind them.
 * A purchase request adds an entry to Sent and returns a pending promise; the test later calls
 * that entry's Settle, with null to resolve it or an exception to reject it. SetCatalogue and
 * ServerWallet store new data first and then raise the matching event. Settling a purchase changes
 * no wallet and raises no event, so a test that needs those effects triggers them itself.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>
/// The commerce family's local data (stored catalogue and wallets) with every purchase request recorded
/// and left for the test to answer.
/// </summary>
internal sealed class FakeCommerce : ICommerceMethods
{
    public FakeCommerce(params VorrelConfig.CurrencyId[] wallets)
    {
        CommerceData = new CommercePersistedData { FileName = "fake_commerce_catalogue" };
        // Called by hand once the initializer has set FileName, so OnEnable runs with the name in
        // place; the wallets below follow the same order.
        CommerceData.OnEnable();
        // Makes one wallet per id given. Pass each currency once: Wallet uses Single and would
        // throw on a second match. The numeric currency id in the file name keeps the wallets'
        // names apart.
        foreach (var currency in wallets)
        {
            var wallet = new WalletPersistedData(currency) { FileName = "fake_wallet_" + (int)currency };
            wallet.OnEnable();
            Wallets.Add(wallet);
        }
    }

    /// <summary>
    /// The empty accessors accept a subscriber and forget it, so this event can never be raised.
    /// </summary>
    public event Action<ProductData>? OnProduct2Purchased { add { } remove { } }

    public event Action? OnCommerceDataUpdated;

    public event Action<VorrelConfig.CurrencyId>? OnWalletDataUpdated;

    public event Action<VorrelConfig.CurrencyId>? OnWalletBalanceFetched;

    public event Action? OnCommerceDataFirstInitialized { add { } remove { } }

    public CommercePersistedData CommerceData { get; }

    public InventoryPersistedData InventoryData => throw new NotSupportedException();

    public PurchaseHistoryPersistedData? PurchaseHistoryData => null;

    public List<WalletPersistedData> Wallets { get; } = new();

    /// <summary>Every purchase sent, with its path and the promise the test settles.</summary>
    public List<(string Path, RequestPurchaseProduct2Params Parameters, Action<Exception?> Settle)> Sent { get; } = new();

    /// <summary>
    /// One promise serves all calls of RequestGetAllBalancesBatch, so settling it once answers
    /// earlier and later callers alike.
    /// </summary>
    public Promise<IEnumerable<WalletData>> BalancesBatch { get; } = new();

    public void SetCatalogue(params CommerceProduct[] products) => SetCatalogue(new CommerceDetails { products = products.ToList() });

    /// <summary>Stores a fresh catalogue (products and offers) and says so, as an answer from the server would.</summary>
    public void SetCatalogue(CommerceDetails details)
    {
        // Stored before the event is raised, so a handler that reads CommerceData finds the new
        // catalogue.
        CommerceData.Set(details);
        OnCommerceDataUpdated?.Invoke();
    }

    /// <summary>As when a server wallet overwrote the local one.</summary>
    public void ServerWallet(VorrelConfig.CurrencyId currency, long amount)
    {
        // Throws for a currency that was not passed to the constructor, in which case no event is
        // raised.
        Wallet(currency).SetAmount(amount);
        OnWalletDataUpdated?.Invoke(currency);
    }

    /// <summary>
    /// Only raises the event; the wallet keeps its amount, unlike with ServerWallet.
    /// </summary>
    public void BalanceFetched(VorrelConfig.CurrencyId currency) => OnWalletBalanceFetched?.Invoke(currency);

    /// <summary>
    /// Expects exactly one wallet for the currency and throws otherwise, while
    /// GetPersistedWalletData returns null for an unknown one.
    /// </summary>
    public WalletPersistedData Wallet(VorrelConfig.CurrencyId currency) => Wallets.Single(w => w.GetCurrencyId() == currency);

    public IPromise<ProductData> RequestPurchaseProduct2(RequestPurchaseProduct2Params parameters, bool updateAllLocalWallets)
    {
        var promise = new Promise<ProductData>();
        // The lambda holds on to the promise, so the test can settle it without knowing its result
        // type. Success hands back the product from the request itself. The updateAllLocalWallets
        // flag is neither used nor recorded.
        Sent.Add(("commerce/purchase2", parameters, e => Settle(promise, e, parameters.Product)));
        return promise;
    }

    public IPromise<List<AwardedItemData>> RequestPurchaseAndConsumeBundleProduct(RequestPurchaseProduct2Params parameters)
    {
        var promise = new Promise<List<AwardedItemData>>();
        // Both kinds of purchase share Sent and are told apart by the path. Success here resolves
        // to an empty list, so the caller sees a completed purchase with no awarded items.
        Sent.Add(("commerce/purchaseAndConsumeBundleProduct", parameters, e => Settle(promise, e, new List<AwardedItemData>())));
        return promise;
    }

    public IPromise<IEnumerable<WalletData>> RequestGetAllBalancesBatch() => BalancesBatch;

    public WalletPersistedData? GetPersistedWalletData(VorrelConfig.CurrencyId currencyId) => Wallets.FirstOrDefault(w => w.GetCurrencyId() == currencyId);

    /// <summary>
    /// Hands out the live list, not a copy.
    /// </summary>
    public List<WalletPersistedData> GetAllPersistedWalletData() => Wallets;

    public IPromise<CommerceData> RequestGetProducts() => throw new NotSupportedException();

    [Obsolete("Use overload instead")]
    public IPromise<ProductData> RequestPurchaseProduct2(ProductData product, string currency, int numberOfProducts) => throw new NotSupportedException();

    /// <summary>The currencies whose balance was asked for; the answers never come.</summary>
    public List<VorrelConfig.CurrencyId> BalanceRequests { get; } = new();

    public IPromise<WalletData> RequestGetBalance(VorrelConfig.CurrencyId currencyId)
    {
        BalanceRequests.Add(currencyId);
        // The promise is not kept anywhere, so nothing can settle it; use BalancesBatch where a
        // balance answer is needed.
        return new Promise<WalletData>();
    }

    [Obsolete("Please use the batch version of this method.")]
    public IPromise<IEnumerable<WalletData>> RequestGetAllBalances() => throw new NotSupportedException();

    public IPromise<ExchangeRate> RequestGetExchangeRate(string purchaseCurrencyCode) => throw new NotSupportedException();

    public IPromise<CommerceWallet> RequestSyncWallets(long sourceUserId) => throw new NotSupportedException();

    public IPromise<ProductData> RequestConsumeProduct(ProductData product, int numberOfProducts, int currency) => throw new NotSupportedException();

    public IPromise<List<ConsumeProductResult>> RequestConsumeProductBatch(List<ConsumeProductParams> productsToConsume) => throw new NotSupportedException();

    public IPromise<List<AwardedItemData>> RequestPurchaseAndConsumeBundleProduct(ProductData product, string currency) => throw new NotSupportedException();

    public IPromise<List<AwardedItemData>> RequestConsumeBundleProduct(ProductData product) => throw new NotSupportedException();

    public IPromise<PurchaseHistoryData> RequestGetPurchaseHistory() => throw new NotSupportedException();

    public void AddToLocalWallet(VorrelConfig.CurrencyId currencyId, int amount) => throw new NotSupportedException();

    public void SubtractFromLocalWallet(VorrelConfig.CurrencyId currencyId, int amount) => throw new NotSupportedException();

    public void TryUpdateAllLocalWalletData(List<CommerceWallet>? wallets) => throw new NotSupportedException();

    /// <summary>
    /// A null error means success. Being generic, it lets purchases with different result types
    /// share the one Action shape stored in Sent.
    /// </summary>
    private static void Settle<T>(Promise<T> promise, Exception? error, T value)
    {
        if (error == null)
        {
            promise.Resolve(value);
        }
        else
        {
            promise.Reject(error);
        }
    }
}
