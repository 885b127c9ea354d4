/*
 * Runs a coin purchase through the local store, the commerce family and a live local backend,
 * including a restart between registration and confirmation. The store reports a purchase to
 * RegisteringListener, which sends the receipt to the backend and, if allowed, confirms it with
 * the store once the backend has accepted. The signing key and the store folder are shared by the
 * stores a test opens, so a later store finds what an earlier one left pending.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.LocalBackend.Commerce;
using Glyphora.Platform.Store;
using Newtonsoft.Json.Linq;
using VorrelApi;

namespace Glyphora.Backend.Tests;

/// <summary>A real-money purchase of the local store registered through the commerce family at the local backend.</summary>
public sealed class StorePurchaseTests : IDisposable
{
    /// <summary>
    /// The signer in Store and the backend's receipt check must hold the same bytes, or the
    /// signatures would not match.
    /// </summary>
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly TempFolder _storeFolder = new();
    private readonly LiveBackend _live;

    public StorePurchaseTests()
    {
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, ReceiptVerifier = new LocalStoreReceiptCheck(_key) });
    }

    public void Dispose()
    {
        _live.Dispose();
        _storeFolder.Dispose();
    }

    [Fact]
    public void ACoinPackIsCreditedOnceConfirmedAndARegistrationBeforeACrashIsConfirmedAtTheNextStart()
    {
        var family = CommerceMethods.CreateDefault();
        _live.Build(family);
        _live.LogIn();
        // ProcessPurchase looks the product up in the family's commerce data, so that data has to
        // arrive before the purchase starts.
        _live.PumpUntil(() => family.HasCommerceDataAge, "the login's balances");
        var approver = new ApproveAll();
        var store = Store(approver);
        // Leaving out the confirmation plays the crash: the backend has credited the coins while
        // the store still holds the purchase as pending.
        var listener = new RegisteringListener(family) { ConfirmAfterRegistration = false };
        store.Initialize(listener, Configuration());
        var log = Glyphora.Platform.Logging.EngineLog.BeginCapture();

        listener.Controller!.InitiatePurchase("glyphora.coins.small");
        _live.PumpUntil(() => listener.Registered == 1, "the registration");
        log.Dispose();

        // Neither the receipt, its signature nor the session reaches a log line.
        var signature = (string)JObject.Parse((string)JObject.Parse(store.Pending[0].Receipt)["Payload"]!)["signature"]!;
        // The receipt is JSON whose Payload is again JSON text, hence the two parses above. It can
        // be read from the pending list only because the purchase is still unconfirmed.
        Assert.DoesNotContain(log.Lines, l => l.Contains(signature, StringComparison.Ordinal) || l.Contains(_live.Client.QueueExecutor.Session!, StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.EndsWith("[Commerce] Setting wallet: Coin(1) with amount: 700", StringComparison.Ordinal));

        Assert.Equal(700, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Single(store.Pending);

        // The game ended before confirming: the next start redelivers it, the backend answers without a second credit.
        var restarted = Store(approver);
        // This listener confirms, as by default. No purchase is initiated on the new store, so the
        // registration awaited below can only come from redelivery.
        var again = new RegisteringListener(family);
        restarted.Initialize(again, Configuration());
        _live.PumpUntil(() => again.Registered == 1, "the second registration");

        // Needed because a failed registration also raises the count and would end the wait just
        // the same.
        Assert.Null(again.LastError);
        // Still 700 as after the first registration; a second credit would have raised it.
        Assert.Equal(700, family.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Empty(restarted.Pending);
        // Opens a third store on the same pending file, so the check does not rest on the memory
        // of the store that confirmed.
        Assert.Empty(Store(approver).Pending);
    }

    private static StoreConfiguration Configuration() => new StoreConfiguration().AddProduct("glyphora.coins.small", StoreProductType.Consumable);

    /// <summary>
    /// Each call makes a new store over the same file and key, which is what lets a test act out a
    /// restart.
    /// </summary>
    private LocalStore Store(IPurchaseApprover approver) => new(
        new LocalStoreCatalogue(new[] { ("glyphora.coins.small", "500 Coins", "Coins.", 1.99m, "EUR") }, CultureInfo.InvariantCulture),
        Path.Combine(_storeFolder.Path, LocalStore.PendingFileName),
        new LocalStoreReceiptSigner(_key),
        approver);

    private sealed class ApproveAll : IPurchaseApprover
    {
        /// <summary>
        /// Answers within the call itself, so a purchase never waits for a decision.
        /// </summary>
        public void Ask(LocalStorePurchaseRequest request, Action<LocalStoreDecision> answer) => answer(LocalStoreDecision.Approve);
    }

    /// <summary>Registers every reported purchase with the backend and confirms it when the backend accepted it.</summary>
    private sealed class RegisteringListener : IStoreListener
    {
        private readonly CommerceMethods _family;

        public RegisteringListener(CommerceMethods family)
        {
            _family = family;
        }

        public bool ConfirmAfterRegistration { get; init; } = true;

        /// <summary>
        /// Null until the store reports that it is initialised; the test and the confirmation below
        /// both depend on it.
        /// </summary>
        public IStoreController? Controller { get; private set; }

        public int Registered { get; private set; }

        public Exception? LastError { get; private set; }

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => Controller = controller;

        /// <summary>
        /// Throws so that a store that cannot start fails the test with its reason instead of a
        /// timeout later.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason reason, string? message) => throw new InvalidOperationException(reason.ToString());

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
        {
            var product = purchaseEvent.PurchasedProduct;
            var backendProduct = _family.CommerceData.GetProduct(product.Definition.StoreSpecificId)!;
            // Only the inner payload is sent to the backend, not the store's outer receipt.
            var payload = (string)JObject.Parse(product.Receipt!)["Payload"]!;
            _family.RequestPurchaseProduct2(new RequestPurchaseProduct2Params
            {
                Product = backendProduct,
                CurrencyId = VorrelConfig.CurrencyId.IAP,
                Receipt = payload,
                TransactionId = product.TransactionId,
                PurchaseCurrency = product.Metadata!.IsoCurrencyCode,
                PurchasePrice = product.Metadata.LocalizedPrice,
                Level = 777,
            }, true).Done(
                _ =>
                {
                    // Reached only when the backend accepted the purchase, so nothing is confirmed
                    // that was not registered.
                    Registered++;
                    if (ConfirmAfterRegistration)
                    {
                        Controller!.ConfirmPendingPurchase(product);
                    }
                },
                e =>
                {
                    // Failures are counted too, which ends the wait in the test; LastError is what
                    // tells them from successes.
                    LastError = e;
                    Registered++;
                });
            // The backend's answer comes later, so the purchase must stay pending for now.
            // Reporting it as complete would let the store forget it before the credit is certain,
            // and a crash could then lose it.
            return PurchaseProcessingResult.Pending;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription) => throw new InvalidOperationException(failureDescription.Message);
    }
}
