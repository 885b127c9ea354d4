/*
 * Checks how StoreListener turns a commerce catalogue and the local store into offered products,
 * purchase results and a list of unregistered purchases. A purchase test builds a listener over
 * the rig's store, queues decisions on the rig's approver and lets the headless driver run the
 * purchase to its end. Decisions are used in the order queued; with none queued, a purchase that
 * reaches the approver stays open. xUnit creates a new instance for each test, so the rig and log
 * capture are not shared between tests. The conversions of types, errors and receipts are called
 * statically, without a listener.
 */
using System;
using System.Linq;
using System.Text;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Store;
using Newtonsoft.Json.Linq;
using Tavro.Economy.Iap;
using VorrelApi;
using static Glyphora.Economy.Tests.Support.Catalogue;

namespace Glyphora.Economy.Tests.Store;

public sealed class StoreListenerTests : IDisposable
{
    private readonly BackendContext _context = new();
    private readonly HeadlessDriver _driver = new();
    private readonly StoreRig _rig = new();
    /// <summary>
    /// Capture must start before a test builds its listener, because the constructor already logs
    /// whether initialisation succeeded or failed.
    /// </summary>
    private readonly LogCapture _log = EngineLog.BeginCapture();

    /// <summary>
    /// Releases the fields in the reverse of their declaration order, so the backend context,
    /// created first, goes last.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _rig.Dispose();
        _driver.Dispose();
        _context.Dispose();
    }

    /// <summary>
    /// The backend types are plain numbers so that 99, which the listener does not know, can stand
    /// beside the known ones. It falls back to Consumable; only 1 and 8 map to something else.
    /// </summary>
    public static TheoryData<int, StoreProductType> ProductTypes => new()
    {
        { 1, StoreProductType.NonConsumable },
        { 2, StoreProductType.Consumable },
        { 3, StoreProductType.Consumable },
        { 4, StoreProductType.Consumable },
        { 5, StoreProductType.Consumable },
        { 6, StoreProductType.Consumable },
        { 7, StoreProductType.Consumable },
        { 8, StoreProductType.Subscription },
        { 9, StoreProductType.Consumable },
        { 99, StoreProductType.Consumable },
    };

    [Theory]
    [MemberData(nameof(ProductTypes))]
    public void EachBackendTypeIsOfferedAsItsStoreType(int backendType, StoreProductType expected)
    {
        Assert.Equal(expected, StoreListener.ToStoreProductType((ProductType)backendType));
        // Checks both directions: for 99 the warning must be logged, and for the other rows, such
        // as 2, it must be absent.
        Assert.Equal(backendType == 99, _log.Lines.Any(l => l.Contains("[StoreListener] Unknown product type 99; it is offered as a consumable.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null reason means that nothing failed and gives None. The number 42, which matches no
    /// named reason, must give Unknown rather than throw or pass through as a number.
    /// </summary>
    [Theory]
    [InlineData(null, PurchaseError.None)]
    [InlineData(PurchaseFailureReason.PurchasingUnavailable, PurchaseError.PurchasingUnavailable)]
    [InlineData(PurchaseFailureReason.ExistingPurchasePending, PurchaseError.ExistingPurchasePending)]
    [InlineData(PurchaseFailureReason.ProductUnavailable, PurchaseError.ProductUnavailable)]
    [InlineData(PurchaseFailureReason.SignatureInvalid, PurchaseError.SignatureInvalid)]
    [InlineData(PurchaseFailureReason.UserCancelled, PurchaseError.UserCancelled)]
    [InlineData(PurchaseFailureReason.PaymentDeclined, PurchaseError.PaymentDeclined)]
    [InlineData(PurchaseFailureReason.DuplicateTransaction, PurchaseError.DuplicateTransaction)]
    [InlineData(PurchaseFailureReason.Unknown, PurchaseError.Unknown)]
    [InlineData((PurchaseFailureReason)42, PurchaseError.Unknown)]
    public void StoreReasonsFollowTheListenersOwnErrors(PurchaseFailureReason? reason, PurchaseError expected)
    {
        Assert.Equal(expected, StoreListener.ToPurchaseError(reason));
    }

    [Fact]
    public void OnlyProductsWithAForeignIdAreOfferedEachAsItsType()
    {
        // Four products go in and three come out, in catalogue order. "hint" has only a coin price
        // and no foreign id, so it is left out; "coins_small" takes Iap's default type,
        // WalletDeposit, and is offered as a consumable.
        var listener = new StoreListener(
            StoreRig.Commerce(
                Iap("remove_ads", "store.remove_ads", ProductType.OneTime),
                Iap("vip", "store.vip", ProductType.Subscription),
                Product("hint", Price(VorrelConfig.CurrencyId.Coin, 10)),
                Iap("coins_small", "store.coins.small")),
            _rig.Store);

        Assert.True(listener.Initialized);
        Assert.Equal(
            new[] { ("store.remove_ads", StoreProductType.NonConsumable), ("store.vip", StoreProductType.Subscription), ("store.coins.small", StoreProductType.Consumable) },
            listener.StoreController!.Products.Select(p => (p.Definition.Id, p.Definition.Type)));
        Assert.Contains(_log.Lines, l => l.EndsWith("[StoreListener] OnInitialized", StringComparison.Ordinal));
    }

    [Fact]
    public void BeforeInitialisationNothingIsFoundConfirmedOrBought()
    {
        var commerce = StoreRig.Commerce();
        // An empty catalogue gives the store nothing to offer, so the listener stays
        // uninitialised. A purchase then ends with NotInitialized and no product, and the approver
        // is never asked.
        var listener = new StoreListener(commerce, _rig.Store);

        Assert.False(listener.Initialized);
        Assert.Null(listener.GetProduct("store.coins.small"));
        var result = _driver.RunUntilDone(listener.Purchase("store.coins.small"));

        Assert.Equal(new PurchaseResult(false, PurchaseError.NotInitialized, null, null, null), result);
        Assert.Contains(_log.Lines, l => l.EndsWith("[StoreListener] StoreListener is not initialized", StringComparison.Ordinal));
        Assert.Empty(_rig.Approver.Asked);
    }

    [Fact]
    public void ACatalogueUpdateInitialisesOnceAndThenFetchesTheProducts()
    {
        var commerce = StoreRig.Commerce(Product("hint", Price(VorrelConfig.CurrencyId.Coin, 10)));
        // The only product has no foreign id, so the first attempt fails with NoProductsAvailable.
        // That failure is not final: a later catalogue update can still initialise the listener.
        var listener = new StoreListener(commerce, _rig.Store);
        Assert.Contains(_log.Lines, l => l.Contains("[StoreListener] OnInitializeFailed error: NoProductsAvailable message: ", StringComparison.Ordinal));

        // The data is set before the event is raised because the event carries no arguments; a
        // handler can only read the new catalogue from the family.
        commerce.CommerceData.Set(new QuellonConnector.CommerceDetails { products = List(Iap("coins_small", "store.coins.small")) });
        Raise(commerce);
        Assert.True(listener.Initialized);

        // The listener is already initialised, so this update takes the fetch path instead, and
        // the newly added "store.vip" becomes available.
        commerce.CommerceData.Set(new QuellonConnector.CommerceDetails { products = List(Iap("coins_small", "store.coins.small"), Iap("vip", "store.vip", ProductType.Subscription)) });
        Raise(commerce);

        Assert.Contains(_log.Lines, l => l.EndsWith("[StoreListener] FetchAdditionalProductsSuccess", StringComparison.Ordinal));
        Assert.NotNull(listener.GetProduct("store.vip"));
    }

    [Fact]
    public void AProductTheStoreDoesNotSellIsRefusedBeforeTheStoreIsAsked()
    {
        // The catalogue lists "store.gone" but the store does not sell it, while "store.nothing"
        // is in neither. Both end in ProductNotAvailable with the same log line, hence the count
        // of 2, but only the catalogued one returns its product in the result.
        var listener = new StoreListener(StoreRig.Commerce(Iap("coins_small", "store.coins.small"), Iap("gone", "store.gone")), _rig.Store);

        var unknown = _driver.RunUntilDone(listener.Purchase("store.nothing"));
        var unsold = _driver.RunUntilDone(listener.Purchase("store.gone"));

        Assert.Equal(new PurchaseResult(false, PurchaseError.ProductNotAvailable, null, null, null), unknown);
        Assert.Equal(PurchaseError.ProductNotAvailable, unsold.Error);
        Assert.Same(listener.GetProduct("store.gone"), unsold.StoreProduct);
        Assert.Equal(2, _log.Lines.Count(l => l.EndsWith("[StoreListener] Product is not available to purchase", StringComparison.Ordinal)));
        Assert.Empty(_rig.Approver.Asked);
    }

    [Fact]
    public void ASilentStoreKeepsTheSessionOpenAndRefusesEveryOtherPurchase()
    {
        var listener = new StoreListener(StoreRig.Commerce(Iap("coins_small", "store.coins.small"), Iap("vip", "store.vip")), _rig.Store);
        var first = listener.Purchase("store.coins.small");
        // No decision was queued, so the purchase waits on the approver. Thirty frames without an
        // answer must not end it.
        _driver.RunFrames(30);
        Assert.False(first.IsCompleted);

        // Another product is bought on purpose: the open session blocks the whole listener, not
        // just the product being bought.
        var second = _driver.RunUntilDone(listener.Purchase("store.vip"));

        Assert.Equal(PurchaseError.AlreadyInProgress, second.Error);
        Assert.Null(second.ErrorMessage);
        Assert.Same(listener.GetProduct("store.vip"), second.StoreProduct);
        Assert.Contains(_log.Lines, l => l.EndsWith("[StoreListener] Purchase is already in progress", StringComparison.Ordinal));

        // Answers the purchase that has been waiting since the start, which also ends the session,
        // so PurchaseInProgress is false afterwards.
        _rig.Approver.Waiting!(LocalStoreDecision.Approve);
        var bought = _driver.RunUntilDone(first);

        Assert.True(bought.Success);
        Assert.Equal(PurchaseError.None, bought.Error);
        Assert.Equal(string.Empty, bought.ErrorMessage);
        Assert.StartsWith(LocalStore.TransactionPrefix, bought.StoreProduct!.TransactionId, StringComparison.Ordinal);
        Assert.False(listener.PurchaseInProgress);
    }

    [Fact]
    public void APurchaseStaysPendingUntilItIsConfirmedAndItsReceiptIsThePayload()
    {
        var listener = new StoreListener(StoreRig.Commerce(Iap("coins_small", "store.coins.small")), _rig.Store);
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);

        var result = _driver.RunUntilDone(listener.Purchase("store.coins.small"));

        Assert.True(result.Success);
        // The store product's receipt is a JSON envelope; the result carries only its "Payload"
        // member.
        Assert.Equal((string)JObject.Parse(result.StoreProduct!.Receipt!)["Payload"]!, result.Receipt);
        Assert.Single(_rig.Store.Pending);
        // A successful result does not confirm anything by itself. Until the caller makes this
        // call the store keeps the purchase pending and delivers it again at the next start.
        listener.ConfirmPendingPurchase(result.StoreProduct);
        Assert.Empty(_rig.Store.Pending);
    }

    [Fact]
    public void ACancelOrADeclineComesBackWithTheStoresReasonAndMessage()
    {
        var listener = new StoreListener(StoreRig.Commerce(Iap("coins_small", "store.coins.small")), _rig.Store);
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Cancel);
        // The empty message must come back as an empty string, not as null or a default text. That
        // this second purchase reaches the store at all shows that the cancel before it closed the
        // session.
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Decline(PurchaseFailureReason.PaymentDeclined, string.Empty));

        var cancelled = _driver.RunUntilDone(listener.Purchase("store.coins.small"));
        var declined = _driver.RunUntilDone(listener.Purchase("store.coins.small"));

        Assert.Equal(new PurchaseResult(false, PurchaseError.UserCancelled, "The player cancelled the purchase.", listener.GetProduct("store.coins.small"), null), cancelled);
        Assert.Equal((PurchaseError.PaymentDeclined, string.Empty), (declined.Error, declined.ErrorMessage));
        Assert.Empty(_rig.Store.Pending);
    }

    [Fact]
    public void ADuplicateTransactionOfAProductWithAReceiptCountsAsMade()
    {
        var listener = new StoreListener(StoreRig.Commerce(Iap("coins_small", "store.coins.small")), _rig.Store);
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        // The first purchase leaves the product with a receipt, so this refusal is read as already
        // bought: the second call succeeds and returns the first transaction's id.
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Decline(PurchaseFailureReason.DuplicateTransaction, "Already bought."));
        var first = _driver.RunUntilDone(listener.Purchase("store.coins.small"));

        var again = _driver.RunUntilDone(listener.Purchase("store.coins.small"));

        Assert.True(again.Success);
        Assert.Equal(first.StoreProduct!.TransactionId, again.StoreProduct!.TransactionId);
    }

    [Fact]
    public void APurchaseRedeliveredAtTheNextStartIsKeptUntilAPlayerIsLoggedIn()
    {
        var listener = new StoreListener(StoreRig.Commerce(Iap("coins_small", "store.coins.small")), _rig.Store);
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        _rig.Approver.Script.Enqueue(LocalStoreDecision.Approve);
        var first = _driver.RunUntilDone(listener.Purchase("store.coins.small")).StoreProduct!.TransactionId;
        var second = _driver.RunUntilDone(listener.Purchase("store.coins.small")).StoreProduct!.TransactionId;
        listener.Dispose();

        // A new store over the same rig delivers both unconfirmed purchases again, in the order
        // they were made. With no player logged in the listener cannot register them, so it holds
        // them in UnregisteredPurchases.
        var restarted = new StoreListener(StoreRig.Commerce(Iap("coins_small", "store.coins.small")), _rig.NewStore());

        Assert.Equal(new[] { first, second }, restarted.UnregisteredPurchases.Select(p => p.TransactionId));
        // Confirming takes the purchase out of the store's pending list and the listener's own
        // list alike, leaving just the second in each.
        restarted.ConfirmPendingPurchase(restarted.UnregisteredPurchases[0]);
        Assert.Equal(second, Assert.Single(_rig.Store.Pending).TransactionId);
        Assert.Equal(second, Assert.Single(restarted.UnregisteredPurchases).TransactionId);
    }

    [Fact]
    public void AReceiptOfAStoreThatSignsJsonBecomesBase64OfExactlyTheTwoMembers()
    {
        // The payload is itself JSON text inside the receipt, so it is parsed a second time. Only
        // "json" and "signature" are carried over, under the validator's own keys and in that
        // order; "skuDetails" is dropped.
        var receipt = new JObject
        {
            ["Store"] = "GooglePlay",
            ["TransactionID"] = "t-1",
            ["Payload"] = new JObject { ["json"] = "abc", ["signature"] = "xyz", ["skuDetails"] = "more" }.ToString(),
        }.ToString();

        var text = ReceiptValidator.GetProductValidatedReceipt(receipt)!;

        var decoded = JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        Assert.Equal(new[] { ReceiptValidator.SignedDataKey, ReceiptValidator.SignatureKey }, decoded.Properties().Select(p => p.Name));
        Assert.Equal(("abc", "xyz"), ((string?)decoded[ReceiptValidator.SignedDataKey], (string?)decoded[ReceiptValidator.SignatureKey]));
        // A receipt whose store does not sign JSON gives its payload unchanged, without Base64,
        // and a null receipt gives null.
        Assert.Equal("payload", ReceiptValidator.GetProductValidatedReceipt("{\"Store\":\"AppleAppStore\",\"Payload\":\"payload\"}"));
        Assert.Null(ReceiptValidator.GetProductValidatedReceipt((string?)null));
    }

    /// <summary>
    /// C# lets only the declaring class invoke an event, so this reads the private field behind it,
    /// which has the event's name. Without subscribers the field is null and nothing happens.
    /// Custom accessors on the event would remove that field and make this throw.
    /// </summary>
    private static void Raise(CommerceMethods commerce)
    {
        // The family raises its catalogue event only from an answer; the test raises it the same way.
        var raise = typeof(CommerceMethods).GetField(nameof(CommerceMethods.OnCommerceDataUpdated), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)raise.GetValue(commerce))?.Invoke();
    }
}
