using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>
/// Wallet balances, the simple item inventory, purchases and consumes. A purchase costs, deposits and awards
/// what the catalogue says, never what the request says; it is refused when a wallet holds too little. A
/// real-money purchase needs a receipt the verifier accepts for the product's store id and the request's
/// transaction id, and buys what that store transaction sold, one unit; the same transaction registered again
/// by the same player for the same product answers as before without a second credit, anything else is
/// refused. A free product is taken one at a time, at most its daily claim limit times per player and day
/// (UTC). Every change is one transaction.
/// </summary>
internal sealed class CommerceStore
{
    public const int MaxQuantity = 10_000;

    /// <summary>What one store transaction sells: the local store's receipts name no quantity, as it sells one unit each time.</summary>
    public const int UnitsPerReceipt = 1;

    private const long DayMs = 24L * 60 * 60 * 1000;

    private readonly BackendDatabase _database;
    private readonly Catalogue _catalogue;
    private readonly IReceiptVerifier? _receiptVerifier;
    private readonly Func<int, int> _pick;

    /// <param name="pick">Gives a random index below its argument, for bundles that award some of their entries.</param>
    public CommerceStore(BackendDatabase database, Catalogue catalogue, IReceiptVerifier? receiptVerifier, Func<int, int>? pick = null)
    {
        _database = database;
        _catalogue = catalogue;
        _receiptVerifier = receiptVerifier;
        _pick = pick ?? Random.Shared.Next;
    }

    public Dictionary<int, long> Balances(long userId, IEnumerable<int> currencies) =>
        _database.Read(connection => WalletStore.Balances(connection, null, userId, currencies));

    public List<Item> Items(long userId) => _database.Read(connection => ItemStore.Items(connection, null, userId));

    /// <summary>"commerce/purchase2": pays, then deposits; a one-time or consumable product without a deposit goes into the item inventory.</summary>
    public CommerceOutcome Purchase(long userId, string? productName, int quantity, string? receipt, string? transactionId,
        IReadOnlyCollection<int> currenciesToReturn, long nowMs)
    {
        var product = Product(productName);
        CheckQuantity(quantity);
        var changes = Payment(product, quantity);
        var items = new Dictionary<string, long>(StringComparer.Ordinal);
        Award(product, quantity, changes, items);
        return Register(userId, product, quantity, receipt, transactionId, currenciesToReturn, changes, items, new List<ItemWithProduct>(), nowMs);
    }

    /// <summary>
    /// "commerce/purchaseAndConsumeBundleProduct": pays as a purchase, then opens the bundles bought (<see cref="Open"/>).
    /// </summary>
    public CommerceOutcome PurchaseBundle(long userId, string? productName, int quantity, string? receipt, string? transactionId,
        IReadOnlyCollection<int> currenciesToReturn, IReadOnlyCollection<string>? blacklist, long nowMs)
    {
        var bundle = Bundle(productName);
        CheckQuantity(quantity);
        var changes = Payment(bundle, quantity);
        var items = new Dictionary<string, long>(StringComparer.Ordinal);
        var awarded = Open(bundle, quantity, blacklist, changes, items);
        return Register(userId, bundle, quantity, receipt, transactionId, currenciesToReturn, changes, items, awarded, nowMs);
    }

    /// <summary>
    /// "commerce/consumeBundleProduct": takes one held bundle and opens it as a bundle purchase would, without
    /// paying; the answer's balances are the wallets its awards touched.
    /// </summary>
    public CommerceOutcome ConsumeBundle(long userId, string? productName, IReadOnlyCollection<string>? blacklist, long nowMs)
    {
        var bundle = Bundle(productName);
        var changes = new Dictionary<int, long>();
        var items = new Dictionary<string, long>(StringComparer.Ordinal);
        var awarded = Open(bundle, 1, blacklist, changes, items);
        return _database.Write((connection, transaction) =>
        {
            // Taken first, so that a bundle awarding itself cannot be opened without being held.
            ItemStore.Change(connection, transaction, userId, bundle.name!, -1);
            Apply(connection, transaction, userId, changes, items, null, "consume " + bundle.name, nowMs);
            return new CommerceOutcome(WalletStore.Balances(connection, transaction, userId, changes.Keys), ItemStore.Items(connection, transaction, userId), awarded, new List<string>());
        });
    }

    /// <summary>"commerce/consumeProduct": takes held items and pays back the product's sell prices.</summary>
    public CommerceOutcome Consume(long userId, string? productName, int number, int currency, long nowMs)
    {
        var product = Product(productName);
        CheckQuantity(number);
        return _database.Write((connection, transaction) =>
        {
            var touched = ConsumeOne(connection, transaction, userId, product, number, currency, nowMs);
            return new CommerceOutcome(WalletStore.Balances(connection, transaction, userId, touched), ItemStore.Items(connection, transaction, userId),
                new List<ItemWithProduct>(), new List<string>());
        });
    }

    /// <summary>"commerce/consumeProductBatch": each consume on its own; the refused ones are named in the answer.</summary>
    public CommerceOutcome ConsumeBatch(long userId, IReadOnlyList<RequestConsumeProduct> consumes, long nowMs)
    {
        if (consumes.Count > 100)
        {
            throw BackendCall.Bad("A batch holds at most 100 consumes.");
        }

        return _database.Write((connection, transaction) =>
        {
            var touched = new HashSet<int>();
            var unsuccessful = new List<string>();
            foreach (var consume in consumes)
            {
                var product = _catalogue.Find(consume?.productName);
                if (consume == null || product == null || consume.numberOfProducts is < 1 or > MaxQuantity
                    || ItemStore.Count(connection, transaction, userId, product.name!) < consume.numberOfProducts)
                {
                    unsuccessful.Add(consume?.productName ?? string.Empty);
                    continue;
                }

                touched.UnionWith(ConsumeOne(connection, transaction, userId, product, consume.numberOfProducts, consume.currency, nowMs));
            }

            return new CommerceOutcome(WalletStore.Balances(connection, transaction, userId, touched), ItemStore.Items(connection, transaction, userId),
                new List<ItemWithProduct>(), unsuccessful);
        });
    }

    /// <summary>"crosspromo/purchaseHistory": the player's real-money purchases per product, oldest product first.</summary>
    public List<QuellonConnector.PurchaseData> History(long userId) => _database.Read(connection =>
    {
        using var command = BackendDatabase.Command(connection, null, """
            SELECT product_name, COUNT(*) FROM purchases
            WHERE user_id = $user AND receipt_transaction_id IS NOT NULL
            GROUP BY product_name ORDER BY MIN(purchase_id);
            """, ("$user", userId));
        using var reader = command.ExecuteReader();
        var history = new List<QuellonConnector.PurchaseData>();
        while (reader.Read())
        {
            history.Add(new QuellonConnector.PurchaseData { productName = reader.GetString(0), noOfProductPurchases = checked((int)reader.GetInt64(1)) });
        }

        return history;
    });

    // Products the player holds: one-time and consumable ones, and bundles, which stay closed until consumed.
    private static bool IsItem(CommerceProduct product) => product.type is CommerceProduct.OneTimePurchaseType or 2 || product.IsBundle;

    private static void CheckQuantity(int quantity)
    {
        if (quantity is < 1 or > MaxQuantity)
        {
            throw BackendCall.Bad("The number of products must be between 1 and " + MaxQuantity + ".");
        }
    }

    private static Dictionary<int, long> Payment(CommerceProduct product, int quantity)
    {
        var changes = new Dictionary<int, long>();
        foreach (var price in Prices(product).Where(p => p.currency != Currencies.Iap))
        {
            changes[price.currency] = changes.GetValueOrDefault(price.currency) - (price.amount * quantity);
        }

        return changes;
    }

    private static List<CommercePrice> Prices(CommerceProduct product) =>
        (product.prices ?? new List<CommercePrice>()).Where(p => p != null && p.amount != 0).ToList();

    private CommerceProduct Product(string? name) =>
        _catalogue.Find(name) ?? throw new ServerFailure(ServerMessages.EntityNotFound, "The catalogue has no product " + name + ".");

    private CommerceProduct Bundle(string? name)
    {
        var product = Product(name);
        return product.IsBundle ? product : throw BackendCall.Bad("The product " + product.name + " is no bundle.");
    }

    private List<CommerceBundleConfigEntry> Pick(CommerceBundleConfig config, IReadOnlyCollection<string>? blacklist)
    {
        var candidates = (config.bundleEntries ?? new List<CommerceBundleConfigEntry>())
            .Where(e => e != null && !(blacklist?.Contains(e.productName!) ?? false))
            .ToList();
        var wanted = config.numberOfEntriesToPick;
        if (wanted <= 0 || wanted >= candidates.Count)
        {
            return candidates;
        }

        var picked = new List<CommerceBundleConfigEntry>(wanted);
        for (var i = 0; i < wanted; i++)
        {
            var index = _pick(candidates.Count);
            picked.Add(candidates[index]);
            if (!config.allowDuplicates)
            {
                candidates.RemoveAt(index);
            }
        }

        return picked;
    }

    /// <summary>
    /// Adds what opening <paramref name="count"/> of the bundle awards to <paramref name="changes"/> and
    /// <paramref name="items"/>: the entries not on the blacklist (all of them, or a random pick of the
    /// bundle's number), each entry product's deposit (or the item itself) times the entry's amount times
    /// <paramref name="count"/>. Gives the awards as the answer names them.
    /// </summary>
    private List<ItemWithProduct> Open(CommerceProduct bundle, int count, IReadOnlyCollection<string>? blacklist, Dictionary<int, long> changes, Dictionary<string, long> items)
    {
        var awarded = new List<ItemWithProduct>();
        foreach (var entry in Pick(bundle.bundleConfig!, blacklist))
        {
            var product = _catalogue.Find(entry.productName);
            if (product == null || entry.amount <= 0)
            {
                continue;
            }

            var units = (long)entry.amount * count;
            Award(product, units, changes, items);
            awarded.Add(new ItemWithProduct { product = product, count = checked((int)units), parent = bundle });
        }

        return awarded;
    }

    /// <summary>Adds <paramref name="units"/> of the product: its deposit to a wallet, or failing that the product itself as an item.</summary>
    private static void Award(CommerceProduct product, long units, Dictionary<int, long> changes, Dictionary<string, long> items)
    {
        if (product.walletAmount is { amount: not 0 } deposit && deposit.currency != Currencies.Iap)
        {
            changes[deposit.currency] = changes.GetValueOrDefault(deposit.currency) + (deposit.amount * units);
        }
        else if (product.walletAmount == null && IsItem(product))
        {
            items[product.name!] = items.GetValueOrDefault(product.name!) + units;
        }
    }

    /// <summary>Applies wallet and item changes; the ledger entries name the purchase, or failing that <paramref name="source"/>.</summary>
    private static void Apply(SqliteConnection connection, SqliteTransaction transaction, long userId, Dictionary<int, long> changes, Dictionary<string, long> items,
        long? purchaseId, string source, long nowMs)
    {
        foreach (var (currency, delta) in changes)
        {
            if (delta != 0)
            {
                WalletStore.Change(connection, transaction, userId, currency, delta, purchaseId, source, nowMs);
            }
        }

        foreach (var (name, count) in items)
        {
            ItemStore.Change(connection, transaction, userId, name, count);
        }
    }

    /// <summary>Takes the items and pays back their sell prices; gives the wallets touched, with the one the request asks back.</summary>
    private HashSet<int> ConsumeOne(SqliteConnection connection, SqliteTransaction transaction, long userId, CommerceProduct product, int number, int returnedCurrency, long nowMs)
    {
        ItemStore.Change(connection, transaction, userId, product.name!, -number);
        var touched = new HashSet<int>();
        foreach (var price in (product.sellPrices ?? new List<CommercePrice>()).Where(p => p != null && p.amount != 0 && p.currency != Currencies.Iap))
        {
            WalletStore.Change(connection, transaction, userId, price.currency, price.amount * number, null, "consume " + product.name, nowMs);
            touched.Add(price.currency);
        }

        if (returnedCurrency > 0 && returnedCurrency != Currencies.Iap)
        {
            touched.Add(returnedCurrency);
        }

        return touched;
    }

    private CommerceOutcome Register(long userId, CommerceProduct product, int quantity, string? receipt, string? transactionId,
        IReadOnlyCollection<int> currenciesToReturn, Dictionary<int, long> changes, Dictionary<string, long> items, List<ItemWithProduct> awarded, long nowMs)
    {
        var realMoney = Prices(product).Any(p => p.currency == Currencies.Iap);
        if (realMoney && quantity != UnitsPerReceipt)
        {
            throw new ServerFailure(ServerMessages.InvalidReceipt, "A store receipt pays for " + UnitsPerReceipt + " of its product, not " + quantity + ".");
        }

        if (realMoney && !IsGenuine(product, receipt, transactionId))
        {
            throw new ServerFailure(ServerMessages.InvalidReceipt, "Real-money purchases need a store receipt this server can verify.");
        }

        var free = Catalogue.IsFree(product);
        if (free && quantity != 1)
        {
            throw BackendCall.Bad("A free product is taken one at a time.");
        }

        var returned = (currenciesToReturn.Count > 0 ? currenciesToReturn : changes.Keys).Where(c => c != Currencies.Iap).Distinct().ToList();
        return _database.Write((connection, transaction) =>
        {
            if (realMoney && Registered(connection, transaction, userId, product, transactionId!) is { } earlier)
            {
                return new CommerceOutcome(WalletStore.Balances(connection, transaction, userId, returned), ItemStore.Items(connection, transaction, userId), earlier, new List<string>());
            }

            if (free && ClaimedToday(connection, transaction, userId, product, nowMs) >= _catalogue.DailyClaimLimit(product))
            {
                throw new ServerFailure(ServerMessages.ClaimLimitReached, "The product " + product.name + " is taken at most " + _catalogue.DailyClaimLimit(product) + " times a day.");
            }

            foreach (var (currency, delta) in changes)
            {
                if (delta < 0 && WalletStore.Balance(connection, transaction, userId, currency) + delta < 0)
                {
                    throw new ServerFailure(ServerMessages.InsufficientFunds, "The wallet of currency " + currency + " holds less than " + (-delta) + ".");
                }
            }

            var purchaseId = Record(connection, transaction, userId, product.name!, quantity, realMoney ? transactionId : null, awarded, nowMs);
            Apply(connection, transaction, userId, changes, items, purchaseId, "purchase " + product.name, nowMs);

            return new CommerceOutcome(WalletStore.Balances(connection, transaction, userId, returned), ItemStore.Items(connection, transaction, userId), awarded, new List<string>());
        });
    }

    /// <summary>How often the player took the product since the start of the server's day (UTC).</summary>
    private static long ClaimedToday(SqliteConnection connection, SqliteTransaction transaction, long userId, CommerceProduct product, long nowMs) =>
        (long)BackendDatabase.Scalar(connection, transaction,
            "SELECT COUNT(*) FROM purchases WHERE user_id = $user AND product_name = $product AND created_ms >= $since;",
            ("$user", userId), ("$product", product.name!), ("$since", nowMs - (nowMs % DayMs)))!;

    private bool IsGenuine(CommerceProduct product, string? receipt, string? transactionId) =>
        _receiptVerifier != null
        && !string.IsNullOrEmpty(receipt)
        && !string.IsNullOrEmpty(transactionId)
        && _receiptVerifier.Verify(product.foreignId ?? product.name!, receipt, transactionId);

    /// <summary>The awards of this player's earlier registration of the transaction for this product; a transaction of anyone or anything else is refused.</summary>
    private List<ItemWithProduct>? Registered(SqliteConnection connection, SqliteTransaction transaction, long userId, CommerceProduct product, string transactionId)
    {
        using var command = BackendDatabase.Command(connection, transaction,
            "SELECT user_id, product_name, awarded FROM purchases WHERE receipt_transaction_id = $id;", ("$id", transactionId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        if (reader.GetInt64(0) != userId || !string.Equals(reader.GetString(1), product.name, StringComparison.Ordinal))
        {
            throw new ServerFailure(ServerMessages.InvalidReceipt, "This store transaction was registered for another purchase.");
        }

        var stored = reader.IsDBNull(2) ? null : JsonConvert.DeserializeObject<List<AwardRecord>>(reader.GetString(2));
        return (stored ?? new List<AwardRecord>())
            .Select(a => new ItemWithProduct { product = _catalogue.Find(a.Product), count = a.Count, parent = product })
            .ToList();
    }

    private static long Record(SqliteConnection connection, SqliteTransaction transaction, long userId, string productName, int quantity, string? transactionId,
        List<ItemWithProduct> awarded, long nowMs)
    {
        var awards = awarded.Count == 0 ? null : JsonConvert.SerializeObject(awarded.Select(a => new AwardRecord(a.product!.name!, a.count)).ToList());
        return (long)BackendDatabase.Scalar(connection, transaction, """
            INSERT INTO purchases (user_id, product_name, quantity, receipt_transaction_id, awarded, created_ms)
            VALUES ($user, $product, $quantity, $transaction, $awarded, $now) RETURNING purchase_id;
            """,
            ("$user", userId), ("$product", productName), ("$quantity", quantity), ("$transaction", transactionId), ("$awarded", awards), ("$now", nowMs))!;
    }

    private sealed record AwardRecord(string Product, int Count);
}
