/*
 * Holds the SQLite schema as plain SQL text and runs none of it itself. A database starts from the
 * base tables in Create and then needs the migrations its version lacks, because later columns
 * such as wallet_ledger.source exist only there. The position in the array is the version number:
 * the entry at index 0 leads from 1 to 2, and the nine entries give Version 10, so inserting,
 * removing or reordering one would shift the meaning of versions already stored. Later entries
 * build on earlier ones, as when request_replies is copied into a table with another key order,
 * dropped and replaced under its old name.
 */
namespace Glyphora.LocalBackend.Storage;

/// <summary>
/// The tables of the local backend. Secrets are kept only as salted hashes. <see cref="Create"/> is the first
/// version and never changes: every later change is a migration appended to <see cref="Migrations"/>, which a
/// database of an earlier version runs in order, keeping all of its data.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// Running this text again is harmless, since IF NOT EXISTS skips what is there, but it also
    /// leaves an existing table's columns unchanged. A column added here would therefore reach new
    /// databases only, and one that a migration also adds, such as purchases.awarded, would make
    /// that ALTER TABLE fail on a duplicate name. The text creates schema_info without a row, so
    /// the version number must be written separately. UNIQUE on receipt_transaction_id still admits
    /// many purchases without a receipt, because SQLite treats NULLs as distinct, while a second
    /// row with the same non-null id is refused.
    /// </summary>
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

    /// <summary>The migrations in order: migration i brings a database of version i + 1 to version i + 2.</summary>
    public static readonly string[] Migrations =
    {
        // 2: the simple item inventory, the server inventories, what changed a wallet, what a bundle awarded.
        """
        CREATE TABLE items (
            user_id INTEGER NOT NULL REFERENCES users (user_id),
            name    TEXT    NOT NULL,
            count   INTEGER NOT NULL CHECK (count >= 0),
            PRIMARY KEY (user_id, name)
        );

        -- Items of the server inventories, per player and namespace, in the order they were added.
        CREATE TABLE inventory_items (
            user_id       INTEGER NOT NULL REFERENCES users (user_id),
            namespace     TEXT    NOT NULL,
            item_id       TEXT    NOT NULL,
            template_name TEXT    NOT NULL,
            quantity      INTEGER NOT NULL CHECK (quantity > 0),
            -- the item's attribute bundles as JSON, in the wire form
            attributes    TEXT    NOT NULL,
            expires_at_ms INTEGER,
            created_ms    INTEGER NOT NULL,
            PRIMARY KEY (user_id, namespace, item_id)
        );

        -- Entries made before this version were all purchases.
        ALTER TABLE wallet_ledger ADD COLUMN source TEXT;

        -- The awards of a bundle purchase as JSON, answered again when its store transaction is registered again.
        ALTER TABLE purchases ADD COLUMN awarded TEXT;
        """,

        // 3: the players' privacy records: terms acceptance, data copies, removal requests.
        """
        CREATE TABLE IF NOT EXISTS privacy_terms (
            user_id     INTEGER PRIMARY KEY REFERENCES users (user_id),
            accepted    INTEGER NOT NULL,
            recorded_ms INTEGER NOT NULL
        );

        -- The copy itself is a file in the data-copies folder; its name is kept here.
        CREATE TABLE IF NOT EXISTS privacy_data_copies (
            user_id    INTEGER PRIMARY KEY REFERENCES users (user_id),
            email      TEXT,
            state      TEXT    NOT NULL,
            file_name  TEXT    NOT NULL,
            created_ms INTEGER NOT NULL
        );

        CREATE TABLE IF NOT EXISTS privacy_removals (
            user_id    INTEGER PRIMARY KEY REFERENCES users (user_id),
            email      TEXT,
            state      TEXT    NOT NULL,
            created_ms INTEGER NOT NULL
        );

        CREATE INDEX IF NOT EXISTS privacy_removals_by_time ON privacy_removals (created_ms);
        """,

        // Friendships and invitations, follows, and the counter behind each player's friend-list cache key.
        """
        -- 'invited': user_id invited other_id, who has not answered; 'friends': stored once in each direction.
        CREATE TABLE IF NOT EXISTS friendships (
            user_id    INTEGER NOT NULL REFERENCES users (user_id),
            other_id   INTEGER NOT NULL REFERENCES users (user_id),
            state      TEXT    NOT NULL CHECK (state IN ('invited', 'friends')),
            created_ms INTEGER NOT NULL,
            PRIMARY KEY (user_id, other_id),
            CHECK (user_id <> other_id)
        );

        CREATE INDEX IF NOT EXISTS friendships_by_other ON friendships (other_id, state);

        CREATE TABLE IF NOT EXISTS follows (
            user_id     INTEGER NOT NULL REFERENCES users (user_id),
            followed_id INTEGER NOT NULL REFERENCES users (user_id),
            created_ms  INTEGER NOT NULL,
            PRIMARY KEY (user_id, followed_id),
            CHECK (user_id <> followed_id)
        );

        -- Moves on every change of a player's friendships or invitations; a player without a row is at 0.
        CREATE TABLE IF NOT EXISTS friend_list_versions (
            user_id INTEGER PRIMARY KEY REFERENCES users (user_id),
            version INTEGER NOT NULL
        );
        """,

        // Statistics and leaderboards, referral links, answer counts of quiz questions, chat threads, clans.
        """
        -- One row per owner, statistic, rival (empty for none), clock (utc or local) and period window;
        -- all-time rows have the window start 0. A row holds the value merged by the statistic's rule.
        CREATE TABLE IF NOT EXISTS statistic_values (
            user_id         INTEGER NOT NULL REFERENCES users (user_id),
            name            TEXT    NOT NULL,
            rival           TEXT    NOT NULL,
            clock           TEXT    NOT NULL,
            period          TEXT    NOT NULL,
            period_start_ms INTEGER NOT NULL,
            period_end_ms   INTEGER NOT NULL,
            value           INTEGER NOT NULL,
            updates         INTEGER NOT NULL,
            metadata        TEXT,
            last_update_ms  INTEGER NOT NULL,
            PRIMARY KEY (user_id, name, rival, clock, period, period_start_ms)
        );

        CREATE INDEX IF NOT EXISTS statistic_boards ON statistic_values (name, rival, clock, period, period_start_ms, value DESC, last_update_ms, user_id);

        CREATE TABLE IF NOT EXISTS referral_links (
            user_id    INTEGER PRIMARY KEY REFERENCES users (user_id),
            reference  TEXT    NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL
        );

        -- An installation (a player) is attributed to one link at most.
        CREATE TABLE IF NOT EXISTS referral_attributions (
            invited_user_id INTEGER PRIMARY KEY REFERENCES users (user_id),
            inviter_user_id INTEGER NOT NULL REFERENCES users (user_id),
            be_friends      INTEGER NOT NULL,
            created_ms      INTEGER NOT NULL
        );

        CREATE INDEX IF NOT EXISTS referral_attributions_by_inviter ON referral_attributions (inviter_user_id);

        CREATE TABLE IF NOT EXISTS question_answers (
            revision_id INTEGER PRIMARY KEY,
            correct     INTEGER NOT NULL DEFAULT 0,
            wrong1      INTEGER NOT NULL DEFAULT 0,
            wrong2      INTEGER NOT NULL DEFAULT 0,
            wrong3      INTEGER NOT NULL DEFAULT 0
        );

        CREATE TABLE IF NOT EXISTS chat_threads (
            thread_id      INTEGER PRIMARY KEY AUTOINCREMENT,
            type           TEXT,
            last_update_ms INTEGER NOT NULL,
            created_ms     INTEGER NOT NULL
        );

        -- seen_up_to: the newest message id the member has seen.
        CREATE TABLE IF NOT EXISTS chat_members (
            thread_id  INTEGER NOT NULL REFERENCES chat_threads (thread_id),
            user_id    INTEGER NOT NULL REFERENCES users (user_id),
            seen_up_to INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (thread_id, user_id)
        );

        CREATE INDEX IF NOT EXISTS chat_members_by_user ON chat_members (user_id);

        CREATE TABLE IF NOT EXISTS chat_messages (
            message_id     INTEGER PRIMARY KEY AUTOINCREMENT,
            thread_id      INTEGER NOT NULL REFERENCES chat_threads (thread_id),
            sender_user_id INTEGER NOT NULL REFERENCES users (user_id),
            message        TEXT    NOT NULL,
            system         INTEGER NOT NULL,
            timestamp_ms   INTEGER NOT NULL
        );

        CREATE INDEX IF NOT EXISTS chat_messages_by_thread ON chat_messages (thread_id, message_id);

        CREATE TABLE IF NOT EXISTS clans (
            clan_id            INTEGER PRIMARY KEY AUTOINCREMENT,
            template_id        INTEGER NOT NULL,
            name               TEXT    NOT NULL,
            leader             INTEGER NOT NULL REFERENCES users (user_id),
            public_dictionary  TEXT    NOT NULL,
            clan_dictionary    TEXT    NOT NULL,
            static_dictionary  TEXT    NOT NULL,
            max_members        INTEGER NOT NULL,
            version            INTEGER NOT NULL,
            created_ms         INTEGER NOT NULL,
            updated_ms         INTEGER NOT NULL
        );

        CREATE TABLE IF NOT EXISTS clan_members (
            clan_id   INTEGER NOT NULL REFERENCES clans (clan_id),
            user_id   INTEGER NOT NULL REFERENCES users (user_id),
            moderator INTEGER NOT NULL DEFAULT 0,
            joined_ms INTEGER NOT NULL,
            PRIMARY KEY (clan_id, user_id)
        );

        CREATE INDEX IF NOT EXISTS clan_members_by_user ON clan_members (user_id);

        -- Pending membership requests; the request object as the leader sees it.
        CREATE TABLE IF NOT EXISTS clan_requests (
            clan_id    INTEGER NOT NULL REFERENCES clans (clan_id),
            user_id    INTEGER NOT NULL REFERENCES users (user_id),
            request    TEXT    NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY (clan_id, user_id)
        );

        CREATE TABLE IF NOT EXISTS clan_messages (
            clan_id        INTEGER NOT NULL REFERENCES clans (clan_id),
            sender_user_id INTEGER NOT NULL REFERENCES users (user_id),
            timestamp_ms   INTEGER NOT NULL,
            message        TEXT    NOT NULL,
            -- the reactions as the clan record lists them, JSON
            reactions      TEXT    NOT NULL DEFAULT '[]',
            PRIMARY KEY (clan_id, timestamp_ms, sender_user_id)
        );
        """,

        // The answers of the last requests per player by request id, so that a repeat gets the same answer and no second effect.
        // Rows are only appended, so the oldest have the smallest row ids.
        """
        CREATE TABLE IF NOT EXISTS request_replies (
            user_id     INTEGER NOT NULL REFERENCES users (user_id),
            request_id  TEXT    NOT NULL,
            path        TEXT    NOT NULL,
            answer      TEXT    NOT NULL,
            answered_ms INTEGER NOT NULL,
            PRIMARY KEY (user_id, request_id)
        );
        """,

        // The presence buckets each player last announced: one reference value per namespace.
        """
        CREATE TABLE IF NOT EXISTS presence_buckets (
            user_id         INTEGER NOT NULL REFERENCES users (user_id),
            namespace       TEXT    NOT NULL,
            reference_value INTEGER NOT NULL,
            PRIMARY KEY (user_id, namespace)
        );

        CREATE INDEX IF NOT EXISTS presence_buckets_by_bucket ON presence_buckets (namespace, reference_value);
        """,

        // Free products are counted per player, product and day at every purchase of one.
        """
        CREATE INDEX IF NOT EXISTS purchases_by_player ON purchases (user_id, product_name, created_ms);
        """,

        // The stored answers keyed by request id first: request ids grow with time, so each new answer goes to the
        // end of the one key index (one page touched per group of writes) instead of the end of each player's part
        // of it. Rows are copied in their order, so the oldest still have the smallest row ids.
        """
        CREATE TABLE request_replies_by_id (
            user_id     INTEGER NOT NULL REFERENCES users (user_id),
            request_id  TEXT    NOT NULL,
            path        TEXT    NOT NULL,
            answer      TEXT    NOT NULL,
            answered_ms INTEGER NOT NULL,
            PRIMARY KEY (request_id, user_id)
        );

        INSERT INTO request_replies_by_id (user_id, request_id, path, answer, answered_ms)
            SELECT user_id, request_id, path, answer, answered_ms FROM request_replies ORDER BY rowid;
        DROP TABLE request_replies;
        ALTER TABLE request_replies_by_id RENAME TO request_replies;
        """,

        // Account codes (a transfer to another device, or a recovery by e-mail), the further devices of a
        // player with each one's login key, and the look-up of a player by e-mail.
        """
        -- A code is kept as a SHA-256 digest only; it is taken at most once (used_ms).
        CREATE TABLE IF NOT EXISTS account_tokens (
            token_hash BLOB    PRIMARY KEY,
            user_id    INTEGER NOT NULL REFERENCES users (user_id),
            purpose    TEXT    NOT NULL CHECK (purpose IN ('transfer', 'recovery')),
            created_ms INTEGER NOT NULL,
            expires_ms INTEGER NOT NULL,
            used_ms    INTEGER,
            -- the message that carried a recovery code, in the mail folder
            mail_file  TEXT
        );

        CREATE INDEX IF NOT EXISTS account_tokens_by_user ON account_tokens (user_id, purpose);

        -- Devices a player reached by a code, beside the one they registered with (users.device_id).
        CREATE TABLE IF NOT EXISTS account_devices (
            user_id   INTEGER NOT NULL REFERENCES users (user_id),
            device_id TEXT    NOT NULL,
            -- the device's own login secret, as a SHA-256 digest; NULL until one was given
            key_hash  BLOB,
            linked_ms INTEGER NOT NULL,
            PRIMARY KEY (user_id, device_id)
        );

        CREATE INDEX IF NOT EXISTS account_devices_by_device ON account_devices (device_id);

        CREATE INDEX IF NOT EXISTS users_by_email ON users (email COLLATE NOCASE) WHERE email IS NOT NULL;
        """,
    };

    /// <summary>The version the migrations lead to.</summary>
    public static int Version => 1 + Migrations.Length;
}
