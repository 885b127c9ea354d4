namespace Glyphora.LocalBackend.Storage;

/// <summary>The tables of the local backend. Secrets are kept only as salted hashes.</summary>
internal static class Schema
{
    public const int Version = 1;

    public const string Create = """
        CREATE TABLE IF NOT EXISTS schema_info (
            version INTEGER NOT NULL
        );

        CREATE TABLE IF NOT EXISTS users (
            user_id            INTEGER PRIMARY KEY AUTOINCREMENT,
            username           TEXT    NOT NULL UNIQUE,
            name_for_tag       TEXT,
            digit_tag          TEXT,
            email              TEXT,
            -- bound at registration; NULL when the registration named no device
            device_id          TEXT,
            secret_salt        BLOB    NOT NULL,
            secret_hash        BLOB    NOT NULL,
            secret_iterations  INTEGER NOT NULL,
            -- the one current session, as a SHA-256 digest of its token
            session_hash       BLOB,
            session_created_ms INTEGER,
            locale             TEXT,
            activity_id        INTEGER NOT NULL DEFAULT 0,
            created_ms         INTEGER NOT NULL,
            last_seen_ms       INTEGER
        );

        CREATE INDEX IF NOT EXISTS users_by_device ON users (device_id) WHERE device_id IS NOT NULL;

        CREATE TABLE IF NOT EXISTS wallets (
            user_id        INTEGER NOT NULL REFERENCES users (user_id),
            currency       INTEGER NOT NULL,
            amount         INTEGER NOT NULL,
            auto_refill_ms INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_id, currency)
        );

        -- A record without a namespace is stored under the empty text, which no valid namespace can be.
        CREATE TABLE IF NOT EXISTS user_states (
            user_id    INTEGER NOT NULL REFERENCES users (user_id),
            type       TEXT    NOT NULL,
            namespace  TEXT    NOT NULL,
            data       TEXT    NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY (user_id, type, namespace)
        );

        CREATE TABLE IF NOT EXISTS custom_events (
            event_id    INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id     INTEGER NOT NULL REFERENCES users (user_id),
            name        TEXT    NOT NULL,
            value       TEXT,
            client_ms   INTEGER NOT NULL,
            tracks      TEXT,
            received_ms INTEGER NOT NULL
        );

        CREATE TABLE IF NOT EXISTS purchases (
            purchase_id            INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id                INTEGER NOT NULL REFERENCES users (user_id),
            product_name           TEXT    NOT NULL,
            quantity               INTEGER NOT NULL,
            receipt_transaction_id TEXT UNIQUE,
            created_ms             INTEGER NOT NULL
        );

        -- Every change of a wallet, written in the same transaction as the wallet: a wallet's amount is
        -- always the sum of its entries (the starting balance is the first).
        CREATE TABLE IF NOT EXISTS wallet_ledger (
            entry_id    INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id     INTEGER NOT NULL REFERENCES users (user_id),
            currency    INTEGER NOT NULL,
            delta       INTEGER NOT NULL,
            purchase_id INTEGER REFERENCES purchases (purchase_id),
            created_ms  INTEGER NOT NULL
        );

        CREATE INDEX IF NOT EXISTS wallet_ledger_by_wallet ON wallet_ledger (user_id, currency);
        """;
}
