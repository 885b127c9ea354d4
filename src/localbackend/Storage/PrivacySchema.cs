using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Storage;

/// <summary>
/// The tables of the players' privacy records: terms acceptance, data copies, removal requests. Created when
/// missing, inside the opening transaction; nothing that exists is touched, so a database of the first
/// schema keeps all its data.
/// </summary>
internal static class PrivacySchema
{
    public const string Create = """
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
        """;

    public static void Apply(SqliteConnection connection, SqliteTransaction transaction) =>
        BackendDatabase.Execute(connection, transaction, Create);
}
