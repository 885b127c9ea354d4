/*
 * Keeps one row per player and item name in the items table, and no row for an item the player has
 * none of. Change is the only writer: it reads the present count through Count, checks the new
 * total, then deletes the row or writes that total. As this is a read followed by a write, both
 * run on the connection and transaction the caller passes in. Items reads the whole inventory back
 * in rowid order.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using QuellonConnector;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>The simple item inventory {name, count} per player, changed inside the caller's transaction.</summary>
internal static class ItemStore
{
    public static List<Item> Items(SqliteConnection connection, SqliteTransaction? transaction, long userId)
    {
        using var command = BackendDatabase.Command(connection, transaction,
            "SELECT name, count FROM items WHERE user_id = $user ORDER BY rowid;", ("$user", userId));
        using var reader = command.ExecuteReader();
        var items = new List<Item>();
        while (reader.Read())
        {
            // The column is read as a 64-bit integer; checked makes a count beyond int throw
            // instead of wrapping. Change refuses such totals before they are stored.
            items.Add(new Item { name = reader.GetString(0), count = checked((int)reader.GetInt64(1)) });
        }

        return items;
    }

    /// <summary>
    /// Without a row the scalar is no long, so the count is 0; callers need no separate test for an
    /// item never held.
    /// </summary>
    public static long Count(SqliteConnection connection, SqliteTransaction? transaction, long userId, string name) =>
        BackendDatabase.Scalar(connection, transaction, "SELECT count FROM items WHERE user_id = $user AND name = $name;",
            ("$user", userId), ("$name", name)) is long count ? count : 0;

    /// <summary>Adds (or, negative, takes) items; taking more than held is refused, and an emptied entry goes.</summary>
    public static void Change(SqliteConnection connection, SqliteTransaction transaction, long userId, string name, long delta)
    {
        // Holding 3, a delta of -5 gives -2 and is refused, -3 gives 0 and removes the row, and +2
        // stores 5.
        var count = Count(connection, transaction, userId, name) + delta;
        if (count < 0)
        {
            throw new ServerFailure(ServerMessages.NotEnoughItems, "The player holds fewer than " + (-delta) + " of " + name + ".");
        }

        if (count > int.MaxValue)
        {
            throw BackendCall.Bad("The player cannot hold that many of " + name + ".");
        }

        if (count == 0)
        {
            BackendDatabase.Execute(connection, transaction, "DELETE FROM items WHERE user_id = $user AND name = $name;", ("$user", userId), ("$name", name));
            return;
        }

        // Writes the total computed above, not the delta, so the conflict branch replaces the
        // count.
        BackendDatabase.Execute(connection, transaction, """
            INSERT INTO items (user_id, name, count) VALUES ($user, $name, $count)
            ON CONFLICT (user_id, name) DO UPDATE SET count = excluded.count;
            """,
            ("$user", userId), ("$name", name), ("$count", count));
    }
}
