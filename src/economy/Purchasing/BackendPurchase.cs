using System;
using System.Linq;
using Glyphora.Platform.Store;
using QuellonConnector;
using VorrelApi;

namespace Tavro.Economy.Purchasing;

/// <summary>The backend side of a purchase, shared by purchasing and by the store listener's late registrations.</summary>
internal static class BackendPurchase
{
    public const string EconomyTransactionIdKey = "econ_transaction_id";

    /// <summary>
    /// Bundles go to the bundle request, everything else to the purchase request updating every local wallet;
    /// <paramref name="settled"/> hears null on success, else the failure.
    /// </summary>
    public static void Send(ICommerceMethods commerceMethods, RequestPurchaseProduct2Params parameters, Action<Exception?> settled)
    {
        if (parameters.Product.HasBundleData)
        {
            commerceMethods.RequestPurchaseAndConsumeBundleProduct(parameters).Done(_ => settled(null), e => settled(e));
            return;
        }

        commerceMethods.RequestPurchaseProduct2(parameters, true).Done(_ => settled(null), e => settled(e));
    }

    /// <summary>A fresh transaction id in the tracking variables; refuses variables that already carry one.</summary>
    public static TrackVars WithTransactionId(TrackVars? trackVars) =>
        (trackVars ?? TrackVars.Create()).Add(EconomyTransactionIdKey, Guid.NewGuid().ToString("D"));

    /// <summary>The registration of one store purchase of a real-money product.</summary>
    public static RequestPurchaseProduct2Params RealMoney(
        VorrelApi.ProductData product, StoreProduct storeProduct, string? receipt, TrackVars trackVars, InventoryItemPurchaseData? items) =>
        new()
        {
            Product = product,
            AmountToPurchase = 1,
            CurrencyMultiplier = 1.0f,
            CurrencyId = product.Prices.FirstOrDefault()?.CurrencyId ?? VorrelConfig.CurrencyId.IAP,
            Receipt = receipt,
            TransactionId = storeProduct.TransactionId,
            PurchasePrice = storeProduct.Metadata?.LocalizedPrice ?? 0m,
            PurchaseCurrency = storeProduct.Metadata?.IsoCurrencyCode,
            TrackVars = trackVars,
            InventoryItemPurchaseData = items,
        };
}
