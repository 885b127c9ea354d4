/*
 * Declares how other systems read the stored commerce data and ask the backend to change it. The
 * Request methods return promises and largely mirror CommerceRequests, but often speak in stored
 * types such as ProductData and WalletData instead of wire types. The persisted-data members and
 * local wallet methods return directly, and the events let listeners follow changes without
 * holding a promise.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The commerce family as other systems see it: catalogue, wallets, the simple item inventory, purchases.</summary>
public interface ICommerceMethods
{
    event Action<ProductData>? OnProduct2Purchased;

    event Action? OnCommerceDataUpdated;

    event Action<VorrelConfig.CurrencyId>? OnWalletDataUpdated;

    event Action<VorrelConfig.CurrencyId>? OnWalletBalanceFetched;

    event Action? OnCommerceDataFirstInitialized;

    CommercePersistedData CommerceData { get; }

    InventoryPersistedData InventoryData { get; }

    /// <summary>
    /// Unlike the two stores above, this one may be null, so callers must check it first.
    /// </summary>
    PurchaseHistoryPersistedData? PurchaseHistoryData { get; }

    IPromise<CommerceData> RequestGetProducts();

    [Obsolete("Use overload instead")]
    IPromise<ProductData> RequestPurchaseProduct2(ProductData product, string currency, int numberOfProducts);

    IPromise<ProductData> RequestPurchaseProduct2(RequestPurchaseProduct2Params parameters, bool updateAllLocalWallets);

    IPromise<List<AwardedItemData>> RequestPurchaseAndConsumeBundleProduct(RequestPurchaseProduct2Params parameters);

    IPromise<WalletData> RequestGetBalance(VorrelConfig.CurrencyId currencyId);

    [Obsolete("Please use the batch version of this method.")]
    IPromise<IEnumerable<WalletData>> RequestGetAllBalances();

    IPromise<IEnumerable<WalletData>> RequestGetAllBalancesBatch();

    IPromise<ExchangeRate> RequestGetExchangeRate(string purchaseCurrencyCode);

    IPromise<CommerceWallet> RequestSyncWallets(long sourceUserId);

    /// <summary>
    /// The currency is a plain number here, so a caller holding a CurrencyId has to cast it.
    /// </summary>
    IPromise<ProductData> RequestConsumeProduct(ProductData product, int numberOfProducts, int currency);

    /// <summary>
    /// Each result carries its own Success flag, so a resolved promise alone does not show that
    /// every product was consumed.
    /// </summary>
    IPromise<List<ConsumeProductResult>> RequestConsumeProductBatch(List<ConsumeProductParams> productsToConsume);

    IPromise<List<AwardedItemData>> RequestPurchaseAndConsumeBundleProduct(ProductData product, string currency);

    IPromise<List<AwardedItemData>> RequestConsumeBundleProduct(ProductData product);

    IPromise<PurchaseHistoryData> RequestGetPurchaseHistory();

    /// <summary>
    /// Callers must be ready for null, unlike with the list method below.
    /// </summary>
    WalletPersistedData? GetPersistedWalletData(VorrelConfig.CurrencyId currencyId);

    List<WalletPersistedData> GetAllPersistedWalletData();

    void AddToLocalWallet(VorrelConfig.CurrencyId currencyId, int amount);

    void SubtractFromLocalWallet(VorrelConfig.CurrencyId currencyId, int amount);

    /// <summary>
    /// Accepts null, so an answer's wallet list can be passed on unchecked.
    /// </summary>
    void TryUpdateAllLocalWalletData(List<CommerceWallet>? wallets);
}
