/*
 * Runs purchases through a LocalStore from request to confirmation, with a RecordingListener
 * taking the store's callbacks and a ScriptedApprover standing in for the player. Stores built by
 * Store() within a test share one pending file, signing key and approver, so a second call acts as
 * a restart that knows only what reached the disk. Answers must be queued before InitiatePurchase,
 * because the approver replies inside that call; a missing or null answer leaves the purchase
 * open. The last tests load catalogue files directly and check prices, languages and error
 * messages.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Store;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.Tests.Store;

public sealed class LocalStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The key is drawn afresh for each test instance, and Store() and the verifier must both use
    /// it, or a receipt from the store would not verify.
    /// </summary>
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly ScriptedApprover _approver = new();

    /// <summary>
    /// The data folder is not made by TempFolder, so the store has to create it when it first
    /// saves, and a test that plants a file here must create it first.
    /// </summary>
    private string PendingPath => Path.Combine(_folder.Path, "data", LocalStore.PendingFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheCatalogueGivesMetadataAndAnIdItLacksIsUnavailable()
    {
        var listener = new RecordingListener();

        // One known id is enough for initialisation to succeed; the unknown one is still listed,
        // without metadata and not purchasable.
        Store().Initialize(listener, Configuration("coins", "unknown"));

        var coins = listener.Controller!.WithId("coins")!;
        var unknown = listener.Controller.WithId("unknown")!;
        Assert.Equal(new ProductMetadata("1.99 EUR", "500 Coins", "A pile of coins.", "EUR", 1.99m), coins.Metadata);
        Assert.True(coins.AvailableToPurchase);
        Assert.False(unknown.AvailableToPurchase);
        Assert.Null(unknown.Metadata);

        listener.Controller.InitiatePurchase(unknown);
        Assert.Equal(PurchaseFailureReason.ProductUnavailable, listener.Failures.Single().Reason);
        // The refusal comes before the player is asked, so the approver must have seen no request.
        Assert.Empty(_approver.Asked);
    }

    [Fact]
    public void NoProductToSellFailsTheInitialisation()
    {
        var listener = new RecordingListener();

        Store().Initialize(listener, Configuration("unknown"));

        // Comparing the whole event list also proves that no "initialised" event came before or
        // after the failure.
        Assert.Equal(new[] { "failed NoProductsAvailable" }, listener.Events);
    }

    [Fact]
    public void AnApprovedPurchaseHasANewTransactionAndASignedReceiptAndStaysPendingUntilConfirmed()
    {
        var listener = new RecordingListener();
        var store = Store();
        store.Initialize(listener, Configuration("coins"));
        // Two approvals are queued because the same product is bought twice, which is what shows
        // that transaction ids differ per purchase and not per product.
        _approver.Script.Enqueue(LocalStoreDecision.Approve);
        _approver.Script.Enqueue(LocalStoreDecision.Approve);

        listener.Controller!.InitiatePurchase("coins");
        listener.Controller.InitiatePurchase("coins");

        // The request carries the catalogue's texts, with the price already formatted: 1.99 and
        // EUR become "1.99 EUR" under the invariant culture that Store() passes.
        Assert.Equal(new LocalStorePurchaseRequest("coins", "500 Coins", "A pile of coins.", "1.99 EUR"), _approver.Asked[0]);
        var (product, transaction, receipt) = listener.Purchases[0];
        Assert.Equal("coins", product);
        Assert.StartsWith(LocalStore.TransactionPrefix, transaction, StringComparison.Ordinal);
        Assert.NotEqual(transaction, listener.Purchases[1].Transaction);
        // The receipt is a JSON object whose Payload is itself JSON held as a string. The verifier
        // takes that inner string, not the whole receipt.
        var payload = (string)JObject.Parse(receipt!)["Payload"]!;
        Assert.True(new LocalStoreReceiptVerifier(_key).Verify("coins", payload, transaction));
        Assert.Equal(2, store.Pending.Count);
        // File.GetUnixFileMode is not supported on Windows, so the check that only the owner may
        // read and write the file runs elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PendingPath));
        }

        // The controller's product carries the latest transaction, so this confirms the second
        // purchase and leaves the first one pending.
        listener.Controller.ConfirmPendingPurchase(listener.Controller.WithId("coins")!);

        // A new store has nothing but the file to go by, so finding just the first transaction
        // shows that the confirmation was written to disk too.
        Assert.Equal(new[] { listener.Purchases[0].Transaction }, Store().Pending.Select(p => p.TransactionId));
    }

    [Fact]
    public void EveryInitialisationRedeliversThePendingPurchasesOfItsProducts()
    {
        var first = new RecordingListener();
        var store = Store();
        store.Initialize(first, Configuration("coins", "ads"));
        _approver.Script.Enqueue(LocalStoreDecision.Approve);
        _approver.Script.Enqueue(LocalStoreDecision.Approve);
        first.Controller!.InitiatePurchase("coins");
        first.Controller.InitiatePurchase("ads");

        // The next start: the economy's listener knows only coins, the game's both and completes them.
        var restarted = Store();
        // This listener keeps the default answer, Pending, so the coins purchase survives its
        // delivery and can be delivered again to the next listener.
        var economy = new RecordingListener();
        var game = new RecordingListener { Answer = PurchaseProcessingResult.Complete };
        // The order matters: the game's listener answers Complete, so if it came first the coins
        // purchase would be finished and the economy's listener would receive nothing.
        restarted.Initialize(economy, Configuration("coins"));
        restarted.Initialize(game, Configuration("coins", "ads"));

        // The tuples compare by value, so a redelivery must repeat the product, transaction id and
        // receipt of the first delivery, not issue new ones.
        Assert.Equal(new[] { first.Purchases[0] }, economy.Purchases);
        Assert.Equal(first.Purchases, game.Purchases);
        Assert.Empty(restarted.Pending);
        // The second check reads the file through another store, so completing must clear the
        // saved list as well as the one in memory.
        Assert.Empty(Store().Pending);
    }

    [Fact]
    public void EachRedeliveredPurchaseHasItsOwnRecordAndConfirmingOneFinishesOnlyThatOne()
    {
        var listener = new RecordingListener();
        Store().Initialize(listener, Configuration("coins"));
        _approver.Script.Enqueue(LocalStoreDecision.Approve);
        _approver.Script.Enqueue(LocalStoreDecision.Approve);
        listener.Controller!.InitiatePurchase("coins");
        listener.Controller.InitiatePurchase("coins");

        var again = new RecordingListener();
        var restarted = Store();
        restarted.Initialize(again, Configuration("coins"));
        // Confirms the older of two purchases of one product through the record delivered with it.
        // If both deliveries shared a record, it would hold the later transaction id and the wrong
        // purchase would be finished.
        again.Controller!.ConfirmPendingPurchase(again.Delivered[0]);

        Assert.Equal(2, again.Delivered.Count);
        Assert.Equal(again.Delivered[1].TransactionId, Assert.Single(restarted.Pending).TransactionId);
        // The controller's own product still points at the last delivered purchase, the one left
        // pending.
        Assert.Equal(again.Delivered[1].TransactionId, again.Controller.WithId("coins")!.TransactionId);
    }

    [Fact]
    public void EachListenerHearsOfItsOwnPurchasesOnly()
    {
        var store = Store();
        var economy = new RecordingListener();
        var game = new RecordingListener();
        store.Initialize(economy, Configuration("coins"));
        store.Initialize(game, Configuration("coins", "ads"));
        _approver.Script.Enqueue(LocalStoreDecision.Approve);

        game.Controller!.InitiatePurchase("ads");

        // Skip(1) drops the "initialised" event, leaving what the purchase itself caused. The
        // economy's listener must have nothing beyond its own initialisation.
        Assert.Equal(new[] { "purchase ads" }, game.Events.Skip(1));
        Assert.Equal(new[] { "initialised" }, economy.Events);
    }

    /// <summary>
    /// The answer is passed as a string because an attribute can hold only constants, and a
    /// LocalStoreDecision is an object built at run time.
    /// </summary>
    [Theory]
    [InlineData("cancel", PurchaseFailureReason.UserCancelled)]
    [InlineData("decline", PurchaseFailureReason.PaymentDeclined)]
    public void ACancelledOrDeclinedPurchaseFailsWithItsReasonAndLeavesNothingPending(string answer, PurchaseFailureReason reason)
    {
        var listener = new RecordingListener();
        var store = Store();
        store.Initialize(listener, Configuration("coins"));
        _approver.Script.Enqueue(answer == "cancel" ? LocalStoreDecision.Cancel : LocalStoreDecision.Decline(PurchaseFailureReason.PaymentDeclined, "card refused"));

        listener.Controller!.InitiatePurchase("coins");

        var failure = listener.Failures.Single();
        Assert.Equal(("coins", reason), (failure.ProductId, failure.Reason));
        Assert.False(string.IsNullOrEmpty(failure.Message));
        Assert.Empty(listener.Purchases);
        Assert.Empty(store.Pending);
        // The file is created only once something is pending, so after a failed first purchase it
        // must not exist at all, not even with an empty list.
        Assert.False(File.Exists(PendingPath));
    }

    [Fact]
    public void WhileThePlayerIsSilentAnotherPurchaseIsRefusedAndALateAnswerCountsOnce()
    {
        var listener = new RecordingListener();
        var store = Store();
        store.Initialize(listener, Configuration("coins", "ads"));
        // A null entry makes the approver keep the callback in Waiting instead of answering, which
        // holds the store in its asking state.
        _approver.Script.Enqueue(null);

        listener.Controller!.InitiatePurchase("coins");
        listener.Controller.InitiatePurchase("ads");

        Assert.True(store.IsAsking);
        Assert.Equal(PurchaseFailureReason.ExistingPurchasePending, listener.Failures.Single().Reason);
        // The second purchase was turned away by the store itself, so the approver has still seen
        // one request.
        Assert.Single(_approver.Asked);

        // The same callback is called twice, as a double press might do. The first call ends the
        // asking and delivers the purchase; the second must have no effect, or the player would
        // receive the product twice.
        _approver.Waiting!(LocalStoreDecision.Approve);
        _approver.Waiting!(LocalStoreDecision.Approve);

        Assert.False(store.IsAsking);
        Assert.Single(listener.Purchases);
    }

    [Fact]
    public void ADamagedPendingFileIsSetAsideAndLogged()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PendingPath)!);
        // The JSON breaks off inside the array, as a file cut short during writing would.
        File.WriteAllText(PendingPath, "{ \"pending\": [ ");
        // The capture has to begin before the store is built, or a warning logged while it loads
        // would be missed.
        using var log = EngineLog.BeginCapture();

        var store = Store();

        Assert.Empty(store.Pending);
        // The unreadable content is kept under a new name, so starting with an empty list does not
        // destroy it.
        Assert.True(File.Exists(PendingPath + ".damaged"));
        Assert.Contains(log.LinesOf(LogType.Warning), l => l.Contains("pending purchases could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCatalogueFileIsReadAndADamagedOneNamed()
    {
        var path = Path.Combine(_folder.Path, "products.json");
        File.WriteAllText(path, "{ \"products\": [ { \"id\": \"glyphora.coins.small\", \"title\": \"500 Coins\", \"description\": \"d\", \"price\": 4.99, \"currency\": \"USD\" } ] }");
        var broken = Path.Combine(_folder.Path, "broken.json");
        // The price is a word instead of a number; the error has to name the product, here "(x)",
        // so the faulty entry can be found in a long catalogue.
        File.WriteAllText(broken, "{ \"products\": [ { \"id\": \"x\", \"price\": \"free\", \"currency\": \"USD\" } ] }");

        // German writes a decimal comma, so 4.99 must show as "4,99 USD" although the file itself
        // uses a point.
        var catalogue = LocalStoreCatalogue.Load(path, CultureInfo.GetCultureInfo("de-DE"));

        Assert.Equal("4,99 USD", catalogue.Find("glyphora.coins.small")!.LocalizedPriceString);
        Assert.Contains("(x)", Assert.Throws<InvalidDataException>(() => LocalStoreCatalogue.Load(broken)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Norwegian Bokmål, nb-NO, must find the text stored under "no", so comparing the culture's
    /// own two-letter code is not enough. Finnish has no entry and falls back to English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "500 Münzen", "Ein kleiner Haufen.")]
    [InlineData("nb-NO", "500 mynter", "En liten haug.")]
    [InlineData("fi-FI", "500 Coins", "A small pile.")]
    [InlineData("", "500 Coins", "A small pile.")]
    public void TitlesAndDescriptionsByLanguageShowTheCulturesOwnElseEnglish(string culture, string title, string description)
    {
        var path = Path.Combine(_folder.Path, "products.json");
        File.WriteAllText(path, """
            { "products": [ { "id": "small", "price": 1.99, "currency": "EUR",
              "title": { "en": "500 Coins", "de": "500 Münzen", "no": "500 mynter" },
              "description": { "en": "A small pile.", "de": "Ein kleiner Haufen.", "no": "En liten haug." } } ] }
            """);
        // Without an English text there is nothing to fall back on: a French culture finds neither
        // its own title nor the default, so loading fails and names the product.
        var noEnglish = Path.Combine(_folder.Path, "no-english.json");
        File.WriteAllText(noEnglish, """{ "products": [ { "id": "odd", "price": 1, "currency": "EUR", "title": { "de": "Nur Deutsch" } } ] }""");

        var product = LocalStoreCatalogue.Load(path, CultureInfo.GetCultureInfo(culture)).Find("small")!;

        Assert.Equal((title, description), (product.LocalizedTitle, product.LocalizedDescription));
        Assert.Contains("odd", Assert.Throws<InvalidDataException>(() => LocalStoreCatalogue.Load(noEnglish, CultureInfo.GetCultureInfo("fr-FR"))).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Registers the ids as consumables in the order given, whether or not the catalogue knows
    /// them, which lets tests ask for "unknown".
    /// </summary>
    private static StoreConfiguration Configuration(params string[] ids)
    {
        var configuration = new StoreConfiguration();
        foreach (var id in ids)
        {
            configuration.AddProduct(id, StoreProductType.Consumable);
        }

        return configuration;
    }

    /// <summary>
    /// Each call builds a separate store over the same file, key and approver. No state is carried
    /// over in memory, so what a later store knows of earlier purchases comes from the pending
    /// file.
    /// </summary>
    private LocalStore Store() => new(
        new LocalStoreCatalogue(new[]
        {
            ("coins", "500 Coins", "A pile of coins.", 1.99m, "EUR"),
            ("ads", "No Ads", "Play without adverts.", 3.99m, "EUR"),
        }, CultureInfo.InvariantCulture),
        PendingPath,
        new LocalStoreReceiptSigner(_key),
        _approver);
}
