/*
 * Wraps a purchasing service so that confirmations are counted and dropped while other calls pass
 * through. Initialize hands the inner service a Listener in place of the caller's. When the inner
 * service reports that it is initialised, that Listener gives the caller a Controller wrapped
 * around the real one. Both wrappers hold the same owner, whose counter grows with each
 * confirmation.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Store;

namespace Glyphora.Game.Tests.App.Store;

/// <summary>A store whose confirmations are lost, as when the game stops between registration and confirmation.</summary>
internal sealed class UnconfirmingStore : IPurchasingService
{
    private readonly IPurchasingService _inner;

    public UnconfirmingStore(IPurchasingService inner)
    {
        _inner = inner;
    }

    /// <summary>
    /// The private setter is still open to the nested Controller, which raises the count.
    /// </summary>
    public int DroppedConfirmations { get; private set; }

    public void Initialize(IStoreListener listener, StoreConfiguration configuration) => _inner.Initialize(new Listener(this, listener), configuration);

    private sealed class Listener : IStoreListener
    {
        private readonly UnconfirmingStore _owner;
        private readonly IStoreListener _inner;

        public Listener(UnconfirmingStore owner, IStoreListener inner)
        {
            _owner = owner;
            _inner = inner;
        }

        /// <summary>
        /// The one callback that is altered: passing on the real controller here would let
        /// confirmations through.
        /// </summary>
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => _inner.OnInitialized(new Controller(_owner, controller), extensions);

        public void OnInitializeFailed(InitializationFailureReason reason, string? message) => _inner.OnInitializeFailed(reason, message);

        /// <summary>
        /// The listener's result goes back unchanged, so only confirmations made through the
        /// controller are dropped.
        /// </summary>
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent) => _inner.ProcessPurchase(purchaseEvent);

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription) => _inner.OnPurchaseFailed(product, failureDescription);
    }

    private sealed class Controller : IStoreController
    {
        private readonly UnconfirmingStore _owner;
        private readonly IStoreController _inner;

        public Controller(UnconfirmingStore owner, IStoreController inner)
        {
            _owner = owner;
            _inner = inner;
        }

        public IReadOnlyList<StoreProduct> Products => _inner.Products;

        public StoreProduct? WithId(string id) => _inner.WithId(id);

        public void InitiatePurchase(StoreProduct product) => _inner.InitiatePurchase(product);

        public void InitiatePurchase(string productId) => _inner.InitiatePurchase(productId);

        /// <summary>
        /// The inner controller is not told, so from its side the purchase has not been confirmed.
        /// </summary>
        public void ConfirmPendingPurchase(StoreProduct product) => _owner.DroppedConfirmations++;

        public void FetchAdditionalProducts(IEnumerable<ProductDefinition> products, Action onSuccess, Action<InitializationFailureReason, string?> onFailure) =>
            _inner.FetchAdditionalProducts(products, onSuccess, onFailure);
    }
}
