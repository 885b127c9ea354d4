using System.Collections.Generic;
using Glyphora.LocalBackend.Storage;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>Wallets per player and currency. Every change also writes a ledger entry, inside the caller's transaction.</summary>
internal static class WalletStore
{
    /// <summary>Creates the wallet with its first ledger entry.</summary>
    public static void Open(SqliteConnection connection, SqliteTransaction transaction, long userId, int currency, long amount, long nowMs)
    {
        BackendDatabase.Execute(connection, transaction,
            "INSERT INTO wallets (user_id, currency, amount) VALUES ($user, $currency, $amount);",
            ("$user", userId), ("$currency", currency), ("$amount", amount));
        BackendDatabase.Execute(connection, transaction,
            "INSERT INTO wallet_ledger (user_id, currency, delta, created_ms) VALUES ($user, $currency, $amount, $now);",
            ("$user", userId), ("$currency", currency), ("$amount", amount), ("$now", nowMs));
    }

    /// <summary>The balance; 0 for a currency the player has no wallet of.</summary>
    public static long Balance(SqliteConnection connection, SqliteTransaction? transaction, long userId, int currency) =>
        BackendDatabase.Scalar(connection, transaction, "SELECT amount FROM wallets WHERE user_id = $user AND currency = $currency;",
            ("$user", userId), ("$currency", currency)) is long amount ? amount : 0;

    public static Dictionary<int, long> Balances(SqliteConnection connection, SqliteTransaction? transaction, long userId, IEnumerable<int> currencies)
    {
        var balances = new Dictionary<int, long>();
        foreach (var currency in currencies)
        {
            balances[currency] = Balance(connection, transaction, userId, currency);
        }

        return balances;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> (negative to take), creating the wallet when it does not exist. The ledger
    /// entry names the purchase, or failing that what else changed the wallet.
    /// </summary>
    public static void Change(SqliteConnection connection, SqliteTransaction transaction, long userId, int currency, long delta, long? purchaseId, string source, long nowMs)
    {
        BackendDatabase.Execute(connection, transaction, """
            INSERT INTO wallets (user_id, currency, amount) VALUES ($user, $currency, $delta)
            ON CONFLICT (user_id, currency) DO UPDATE SET amount = amount + $delta;
            """,
            ("$user", userId), ("$currency", currency), ("$delta", delta));
        BackendDatabase.Execute(connection, transaction,
            "INSERT INTO wallet_ledger (user_id, currency, delta, purchase_id, source, created_ms) VALUES ($user, $currency, $delta, $purchase, $source, $now);",
            ("$user", userId), ("$currency", currency), ("$delta", delta), ("$purchase", purchaseId), ("$source", source), ("$now", nowMs));
    }
}
