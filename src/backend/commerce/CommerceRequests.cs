/*
 * Turns each commerce call into a typed request object and returns a promise for its answer. Most
 * methods fill a request and pass it straight to the inherited Send. The two purchases that take a
 * parameter object convert price and currency with ToPurchasePrice and CurrencyText, then attach
 * tracks before sending. ConsumeProductBatch goes to the queue executor directly, because it
 * settles its own promise and chooses the exception itself.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the commerce area; it keeps no state and touches no local data.</summary>
public class CommerceRequests : VorrelRequests
{
    public CommerceRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    /// <summary>
    /// A store price in hundredths: the decimal made single precision, times 100 in single precision, then the
    /// nearest integer with ties to even (4.99 gives 499, 0.125 gives 12).
    /// </summary>
    public static int ToPurchasePrice(decimal purchasePrice)
    {
        // The product is rounded to single precision before any rounding to an integer: 19.99
        // becomes about 19.9899998, and times 100 lands on exactly 1999. Single precision holds
        // whole hundredths exactly only up to 16,777,216, a price of 167,772.16.
        var hundredths = (float)purchasePrice * 100f;
        // Widening to double is exact, so the tie test sees the same value: 0.375 gives 37.5 and
        // then 38, the even neighbour.
        return (int)Math.Round((double)hundredths, MidpointRounding.ToEven);
    }

    public IPromise<Purchase2Response> PurchaseProduct2(RequestPurchaseProduct2Params parameters, List<int> currencyIdsToUpdate)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // ProductBlacklist stays out of this request; only the bundle purchase below sends it. In
        // turn, the bundle purchase leaves out the overwrite flag, the currency multiplier and the
        // inventory purchase data.
        var request = new RequestPurchase2
        {
            product = parameters.Product.ToCommerceProduct(),
            currency = CurrencyText(parameters.CurrencyId),
            currencies = currencyIdsToUpdate,
            numberOfProducts = parameters.AmountToPurchase,
            receipt = parameters.Receipt,
            receiptTransactionId = parameters.TransactionId,
            purchasePrice = ToPurchasePrice(parameters.PurchasePrice),
            purchaseCurrency = parameters.PurchaseCurrency,
            subscriptionShouldOverwriteUserId = parameters.SubscriptionShouldOverwriteUserId,
            currencyMultiplier = parameters.CurrencyMultiplier,
            level = parameters.Level,
            campaignKey = parameters.CampaignKey,
            inventoryItemPurchaseData = parameters.InventoryItemPurchaseData,
        };
        // Tracks go on before Send, which hands the request over.
        AddTracks(request, parameters.TrackVars);
        return Send(request);
    }

    /// <summary>
    /// Sets four fields only, so receipt, price, level and campaign keep the request's own
    /// defaults. The currency text is passed on as given, without CurrencyText.
    /// </summary>
    [Obsolete("Use overload instead")]
    public IPromise<Purchase2Response> PurchaseProduct2(CommerceProduct commerceProduct, string currency, List<int> currencies, int numberOfProducts) =>
        Send(new RequestPurchase2 { product = commerceProduct, currency = currency, currencies = currencies, numberOfProducts = numberOfProducts });

    public IPromise<CommerceDetails> GetProducts() => Send(new RequestCommerceDetails());

    /// <summary>
    /// The currency travels as text here, and the invariant culture keeps its form independent of
    /// the device's language settings.
    /// </summary>
    public IPromise<CommerceWallet> GetBalance(int currencyId, int localAmount) =>
        Send(new RequestGetBalance { currency = currencyId.ToString(System.Globalization.CultureInfo.InvariantCulture), localAmount = localAmount });

    /// <summary>The answer's wallets; an empty list when it has none.</summary>
    public IPromise<List<CommerceWallet>> GetBalances(List<int> currencyIds) =>
        Send(new RequestGetMultipleBalances { currencies = currencyIds }).Transform(answer => answer?.wallet ?? new List<CommerceWallet>());

    public IPromise<ExchangeRate> GetExchangeRate(string purchaseCurrencyCode) => Send(new RequestExchangeRate { purchaseCurrency = purchaseCurrencyCode });

    public IPromise<CommerceWallet> SyncWallets(long sourceUserId) => Send(new SyncWalletsRequest { SyncSourceUserId = sourceUserId });

    public IPromise<CommerceConsumeBundleResponse> PurchaseAndConsumeBundleProduct(RequestPurchaseProduct2Params parameters, List<int> currencyIdsToUpdate)
    {
        // Checked up front so that a null argument throws at the call instead of rejecting the
        // promise.
        ArgumentNullException.ThrowIfNull(parameters);
        var request = new RequestPurchaseAndConsumeBundleProduct
        {
            product = parameters.Product.ToCommerceProduct(),
            currency = CurrencyText(parameters.CurrencyId),
            currencies = currencyIdsToUpdate,
            numberOfProducts = parameters.AmountToPurchase,
            receipt = parameters.Receipt,
            receiptTransactionId = parameters.TransactionId,
            purchasePrice = ToPurchasePrice(parameters.PurchasePrice),
            purchaseCurrency = parameters.PurchaseCurrency,
            productBlacklist = parameters.ProductBlacklist,
            campaignKey = parameters.CampaignKey,
            level = parameters.Level,
        };
        AddTracks(request, parameters.TrackVars);
        return Send(request);
    }

    /// <summary>
    /// Sets no product count, price or receipt; those keep the request's defaults, whereas the
    /// overload above copies them from its parameters.
    /// </summary>
    public IPromise<CommerceConsumeBundleResponse> PurchaseAndConsumeBundleProduct(CommerceProduct product, string currency, List<int> currencies) =>
        Send(new RequestPurchaseAndConsumeBundleProduct { product = product, currency = currency, currencies = currencies });

    public IPromise<CommerceConsumeBundleResponse> ConsumeBundleProduct(CommerceProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // Only the product's name is sent, so its other fields have no influence on what is
        // consumed.
        return Send(new RequestConsumeBundleProduct { productName = product.name });
    }

    public IPromise<WalletAndInventoryUpdateResponse> ConsumeProduct(CommerceProduct product, int numberOfProducts, int currencyId)
    {
        ArgumentNullException.ThrowIfNull(product);
        // This request takes the currency as a number, unlike the purchase and balance requests,
        // which take it as text.
        return Send(new RequestConsumeProduct { productName = product.name, numberOfProducts = numberOfProducts, currency = currencyId });
    }

    /// <summary>One request for all; a failure rejects with a plain exception carrying the error's message.</summary>
    public IPromise<CommerceConsumeProductBatchResponse> ConsumeProductBatch(IEnumerable<ConsumeProductParams> productsToConsume)
    {
        ArgumentNullException.ThrowIfNull(productsToConsume);
        // ToList reads the sequence once, here, so a lazy source is not run again later. An
        // element whose Product is null throws at this point, before anything is queued. An empty
        // sequence still queues one request, with an empty list.
        var request = new RequestConsumeProductBatch
        {
            commerceRequests = productsToConsume
                .Select(p => new RequestConsumeProduct { productName = p.Product.Name, numberOfProducts = p.Amount, currency = p.CurrencyId })
                .ToList(),
        };
        var promise = new Promise<CommerceConsumeProductBatchResponse>();
        // The callback settles the promise exactly one way per call, and a non-null error wins
        // even if a response came with it.
        QueueExecutor.QueueRequest(request, (response, error) =>
        {
            if (error != null)
            {
                // Only the message survives, so callers cannot tell failures apart by the error's
                // type or other fields.
                promise.Reject(new Exception(error.Message));
            }
            else
            {
                promise.Resolve(response!);
            }
        });
        return promise;
    }

    public IPromise<PurchaseHistory> GetPurchaseHistory() => Send(new RequestPurchaseHistory());

    /// <summary>
    /// The cast to int makes the text the member's number; ToString on the enum itself would give
    /// its name.
    /// </summary>
    private static string CurrencyText(VorrelConfig.CurrencyId currencyId) => ((int)currencyId).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Generic over the answer type so that both purchase requests can share it; without tracks the
    /// request is left untouched.
    /// </summary>
    private static void AddTracks<T>(Request<T> request, TrackVars? trackVars)
    {
        if (trackVars != null)
        {
            request.TrackVars(trackVars);
        }
    }
}
