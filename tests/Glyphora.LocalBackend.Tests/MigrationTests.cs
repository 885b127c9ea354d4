/*
 * Checks that a database file of schema version 1 is brought up to Schema.Version when it is
 * opened, and that a file with a higher version number is refused. One test writes a version 1
 * file with plain SQL, opens it through BackendDatabase and reads the tables back by path. The
 * other stops a running backend, edits its file back to version 1, restarts it and plays on with
 * the same account. Both edit the file directly through Execute, so that has to happen before the
 * file is opened or after the server is stopped.
 */
using System;
using System.IO;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Tests.Support;
using Microsoft.Data.Sqlite;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

public sealed class MigrationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFirstVersionFileMovesToTheLatestVersionKeepingEveryRow()
    {
        var data = Path.Combine(_folder.Path, "data");
        // SQLite creates a missing file but not a missing folder, so the folder has to exist
        // before WriteFirstVersion connects.
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, BackendDatabase.FileName);
        WriteFirstVersion(path);

        // Opening is what runs the migration. The database is released before the checks, which
        // open the same file again by its path.
        var database = BackendDatabase.Open(data);
        database.Release();

        Assert.Equal(Schema.Version, database.ReadVersion());
        Assert.True(Schema.Version >= 4, "version " + Schema.Version);
        // A count of 0 shows two things: the table exists, since SQLite raises an error for a
        // missing one, and the migration put no rows in it.
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM request_replies;"));
        // One row means the version number was replaced and not added beside the old one.
        Assert.Equal(1, Database.Long(path, "SELECT COUNT(*) FROM schema_info;"));
        Assert.Equal(new[] { "Player1" }, Database.Strings(path, "SELECT username FROM users;"));
        Assert.Equal(new[] { "190" }, Database.Strings(path, "SELECT amount FROM wallets;"));
        Assert.Equal(new[] { "hint" }, Database.Strings(path, "SELECT product_name FROM purchases;"));
        Assert.Equal(new[] { "200", "-10" }, Database.Strings(path, "SELECT delta FROM wallet_ledger ORDER BY entry_id;"));
        // The old ledger rows were inserted without a source, so the added column has to read as
        // null for both.
        Assert.Equal(new string?[] { null, null }, Database.Strings(path, "SELECT source FROM wallet_ledger;"));
        Assert.Equal(new[] { "{\"level\":3}" }, Database.Strings(path, "SELECT data FROM user_states;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM items;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM inventory_items;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM privacy_terms;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM privacy_removals;"));
        // Counts cannot be negative, so a sum of 0 means that all three tables are empty.
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM friendships;") + Database.Long(path, "SELECT COUNT(*) FROM follows;") + Database.Long(path, "SELECT COUNT(*) FROM friend_list_versions;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM statistic_values;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM clans;"));
        Assert.Equal(0, Database.Long(path, "SELECT COUNT(*) FROM account_tokens;") + Database.Long(path, "SELECT COUNT(*) FROM account_devices;"));
    }

    [Fact]
    public void AMigratedFileServesItsPlayersAndANewerOneIsRefused()
    {
        using var backend = new BackendHarness();
        var client = backend.Client();
        var player = RegisterAndLogIn(client);
        backend.Server.Stop();
        // Setting the number back to 1 makes the next start run the upgrade again, and the dropped
        // tables and columns give it something to restore. Nothing else is dropped, so the upgrade
        // also has to cope with what is already there.
        Execute(backend.Server.DatabasePath, "UPDATE schema_info SET version = 1; DROP TABLE items; DROP TABLE inventory_items; ALTER TABLE wallet_ledger DROP COLUMN source; ALTER TABLE purchases DROP COLUMN awarded;");

        backend.Restart();
        var again = backend.Client();
        // The id comes from before the restart and the session from a new login, so the purchase
        // works only if the migrated file still holds the account.
        again.UserId = player.userId;
        again.Session = Answer(again, new RequestLogin { user = new SessionUser { username = player.username, password = player.password } }).session;
        var bought = Answer(again, new RequestPurchase2 { product = new CommerceProduct { name = "hint" }, numberOfProducts = 1 });

        Assert.Equal(190, bought.wallets![0].amount);
        Assert.Equal("hint", Assert.Single(bought.user!.inventory!).name);

        backend.Server.Stop();
        // One above the current version, so the test stays valid as the schema grows: at version 4
        // it writes 5 and expects "version 5" in the message.
        var newer = (Schema.Version + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Execute(backend.Server.DatabasePath, "UPDATE schema_info SET version = " + newer + ";");
        var error = Assert.Throws<InvalidDataException>(backend.StartServer);
        Assert.Contains("newer local backend (version " + newer + ")", error.Message, StringComparison.Ordinal);
    }

    // The tables and rows exactly as the first version wrote them.
    private static void WriteFirstVersion(string path)
    {
        // The schema_info row tells the upgrade where to begin. The amounts agree with each other:
        // 200 credited less 10 for purchase 1 leaves the wallet at 190. Nobody logs in as Player1,
        // so a one-byte salt and hash are enough.
        Execute(path, Schema.Create + """
            INSERT INTO schema_info (version) VALUES (1);
            INSERT INTO users (user_id, username, secret_salt, secret_hash, secret_iterations, created_ms) VALUES (1, 'Player1', x'00', x'00', 1, 1000);
            INSERT INTO wallets (user_id, currency, amount) VALUES (1, 1, 190);
            INSERT INTO purchases (purchase_id, user_id, product_name, quantity, created_ms) VALUES (1, 1, 'hint', 1, 2000);
            INSERT INTO wallet_ledger (user_id, currency, delta, created_ms) VALUES (1, 1, 200, 1000);
            INSERT INTO wallet_ledger (user_id, currency, delta, purchase_id, created_ms) VALUES (1, 1, -10, 1, 2000);
            INSERT INTO user_states (user_id, type, namespace, data, updated_ms) VALUES (1, 'private_client_read_write_type', '', '{"level":3}', 2000);
            """);
    }

    /// <summary>
    /// Runs one or more statements on a connection of its own. Pooling is off so that disposing the
    /// connection really closes the file; a pooled handle could stay open and get in the way of the
    /// server or of deleting the folder.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
