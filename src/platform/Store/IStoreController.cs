using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Store;

/// <summary>What a listener may ask of an initialised store.</summary>
public interface IStoreController
{
    /// <summary>The configured products, in configuration order.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    StoreProduct? WithId(string id);

    void InitiatePurchase(StoreProduct product);

    void InitiatePurchase(string productId);

    /// <summary>Finishes a purchase the listener kept pending.</summary>
    void ConfirmPendingPurchase(StoreProduct product);

    /// <summary>Adds products to those already configured.</summary>
    void FetchAdditionalProducts(IEnumerable<ProductDefinition> products, Action onSuccess, Action<InitializationFailureReason, string?> onFailure);
}
