using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using QuellonConnector;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>
/// Wallet balances and purchases. A purchase costs and deposits what the catalogue says, never what the
/// request says; it is refused when a wallet holds too little; a real-money purchase needs a receipt the
/// verifier accepts and a transaction id never seen before. The purchase, its wallet changes and their ledger
/// entries are one transaction.
/// </summary>
internal sealed class CommerceStore
{
    public const int MaxQuantity = 10_000;

    private readonly BackendDatabase _database;
    private readonly Catalogue _catalogue;
    private readonly IReceiptVerifier? _receiptVerifier;

    public CommerceStore(BackendDatabase database, Catalogue catalogue, IReceiptVerifier? receiptVerifier)
    {
        _database = database;
        _catalogue = catalogue;
        _receiptVerifier = receiptVerifier;
    }

    public Dictionary<int, long> Balances(long userId, IEnumerable<int> currencies) =>
        _database.Read(connection => WalletStore.Balances(connection, null, userId, currencies));

    /// <summary>Registers the purchase and returns the balances of <paramref name="currenciesToReturn"/> after it.</summary>
    public Dictionary<int, long> Purchase(long userId, string? productName, int quantity, string? receipt, string? transactionId,
        IReadOnlyCollection<int> currenciesToReturn, long nowMs)
    {
        var product = _catalogue.Find(productName) ?? throw new ServerFailure(ServerMessages.EntityNotFound, "The catalogue has no product " + productName + ".");
        if (quantity is < 1 or > MaxQuantity)
        {
            throw BackendCall.Bad("The number of products must be between 1 and " + MaxQuantity + ".");
        }

        var prices = (product.prices ?? new List<CommercePrice>()).Where(p => p != null && p.amount != 0).ToList();
        var realMoney = prices.Any(p => p.currency == Currencies.Iap);
        if (realMoney && !IsGenuine(product, receipt, transactionId))
        {
            throw new ServerFailure(ServerMessages.InvalidReceipt, "Real-money purchases need a store receipt this server can verify.");
        }

        // What the purchase takes and gives, per currency, from the catalogue alone.
        var changes = new Dictionary<int, long>();
        foreach (var price in prices.Where(p => p.currency != Currencies.Iap))
        {
            changes[price.currency] = changes.GetValueOrDefault(price.currency) - (price.amount * quantity);
        }

        if (product.walletAmount is { amount: not 0 } deposit && deposit.currency != Currencies.Iap)
        {
            changes[deposit.currency] = changes.GetValueOrDefault(deposit.currency) + (deposit.amount * quantity);
        }

        return _database.Write((connection, transaction) =>
        {
            foreach (var (currency, delta) in changes)
            {
                if (delta < 0 && WalletStore.Balance(connection, transaction, userId, currency) + delta < 0)
                {
                    throw new ServerFailure(ServerMessages.InsufficientFunds, "The wallet of currency " + currency + " holds less than " + (-delta) + ".");
                }
            }

            var purchaseId = Record(connection, transaction, userId, product.name!, quantity, realMoney ? transactionId : null, nowMs);
            foreach (var (currency, delta) in changes)
            {
                if (delta != 0)
                {
                    WalletStore.Change(connection, transaction, userId, currency, delta, purchaseId, nowMs);
                }
            }

            var returned = currenciesToReturn.Count > 0 ? currenciesToReturn : changes.Keys;
            return WalletStore.Balances(connection, transaction, userId, returned.Where(c => c != Currencies.Iap).Distinct());
        });
    }

    private bool IsGenuine(CommerceProduct product, string? receipt, string? transactionId) =>
        _receiptVerifier != null
        && !string.IsNullOrEmpty(receipt)
        && !string.IsNullOrEmpty(transactionId)
        && _receiptVerifier.Verify(product.foreignId ?? product.name!, receipt, transactionId);

    private static long Record(SqliteConnection connection, SqliteTransaction transaction, long userId, string productName, int quantity, string? transactionId, long nowMs)
    {
        if (transactionId != null
            && BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM purchases WHERE receipt_transaction_id = $id;", ("$id", transactionId)) != null)
        {
            throw new ServerFailure(ServerMessages.InvalidReceipt, "This store transaction has been registered before.");
        }

        return (long)BackendDatabase.Scalar(connection, transaction, """
            INSERT INTO purchases (user_id, product_name, quantity, receipt_transaction_id, created_ms)
            VALUES ($user, $product, $quantity, $transaction, $now) RETURNING purchase_id;
            """,
            ("$user", userId), ("$product", productName), ("$quantity", quantity), ("$transaction", transactionId), ("$now", nowMs))!;
    }
}
